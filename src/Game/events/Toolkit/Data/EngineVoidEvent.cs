/*
 * Closes the generic engine event over Void, giving VoidListenerView a concrete, serializable
 * response type.
 */
using Utils.SO.Events.EngineEvents;

namespace Velto.EventSystem.Integrations.Toolkit.Data;

[Serializable]
public sealed class EngineVoidEvent : EngineEvent<Void>
{
}
