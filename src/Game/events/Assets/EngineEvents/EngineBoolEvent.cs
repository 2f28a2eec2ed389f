/*
 * Closes the generic callback list over bool, so each callback takes one flag.
 */
namespace Utils.SO.Events.EngineEvents;

[Serializable]
public sealed class EngineBoolEvent : EngineEvent<bool>
{
}
