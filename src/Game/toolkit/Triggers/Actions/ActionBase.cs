using Engine;

namespace Utils.Triggers.Actions;

/// <summary>Something a scene does when fired; designers wire actions to triggers and to each other.</summary>
public class ActionBase : Behaviour
{
    public virtual void Fire() => Log.Info("Override ActionBase!");
}
