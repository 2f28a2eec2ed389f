namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking one value of exactly <typeparamref name="T"/>, by text key.</summary>
public sealed class GenericEvent<T> : PayloadEvent<T>, IEvent
{
}
