/*
 * Fixes the generic view to the Void payload, so its target may be any object implementing the
 * registered void event.
 */
using EventSystem.Runtime.Core.Registration.Events;
using Velto.EventSystem.Integrations.Toolkit.Data;
using Void = Velto.EventSystem.Integrations.Toolkit.Data.Void;

namespace EventSystem.Integrations.Toolkit.Registration.Listeners;

public sealed class VoidListenerView : GenericEventListenerView<Void, IRegisteredEvent<Void>, EngineVoidEvent>
{
}
