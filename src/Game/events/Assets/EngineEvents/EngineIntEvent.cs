/*
 * Closes the generic callback list over int, so each callback takes one number.
 */
namespace Utils.SO.Events.EngineEvents;

[Serializable]
public sealed class EngineIntEvent : EngineEvent<int>
{
}
