namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking an untyped array, by text key; separate from <see cref="ObjectArgsEvent"/>.</summary>
public sealed class DynamicArgsEvent : PayloadEvent<object[]>
{
}
