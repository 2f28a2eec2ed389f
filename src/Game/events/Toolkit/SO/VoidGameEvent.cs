using Velto.EventSystem.Integrations.Toolkit.Data;
using Void = Velto.EventSystem.Integrations.Toolkit.Data.Void;

namespace EventSystem.Integrations.Toolkit.SO;

public sealed class VoidGameEvent : GameEventBase<Void>
{
    /// <summary>
    /// Supplies the empty payload and goes through the virtual Invoke, so an override there would
    /// also apply.
    /// </summary>
    public void Invoke() => Invoke(default(Void));
}
