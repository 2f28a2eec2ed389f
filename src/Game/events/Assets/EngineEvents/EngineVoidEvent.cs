/*
 * Closes the generic callback list over the empty payload, so callbacks receive a Void.
 */
namespace Utils.SO.Events.EngineEvents;

[Serializable]
public sealed class EngineVoidEvent : EngineEvent<Void>
{
}
