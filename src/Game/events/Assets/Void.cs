namespace Utils.SO.Events;

/// <summary>The payload of an event that carries nothing.</summary>
[Serializable]
public readonly record struct Void;
