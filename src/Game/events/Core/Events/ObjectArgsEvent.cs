namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking an untyped array, by text key; every callback of a raise gets the same array.</summary>
public sealed class ObjectArgsEvent : PayloadEvent<object[]>
{
}
