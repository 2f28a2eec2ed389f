namespace EventSystem.Runtime.Core.Events;

/// <summary>Callbacks taking one untyped value, by text key.</summary>
public sealed class DynamicArgEvent : PayloadEvent<object?>
{
}
