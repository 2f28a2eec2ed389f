/*
 * Contract for raising an event with an item; GameEventSender implements it by invoking its asset.
 */
namespace Utils.SO.Events;

public interface IGameEventSender<in T>
{
    void Send(T item);
}
