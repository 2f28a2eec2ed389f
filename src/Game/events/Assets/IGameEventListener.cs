/*
 * The receiving side of an event asset, which calls OnEventInvoked once per raise.
 */
namespace Utils.SO.Events;

public interface IGameEventListener<in T>
{
    void OnEventInvoked(T item);
}
