namespace Velto.EventSystem.Integrations.Toolkit.Data;

/// <summary>The payload of a registered event that carries nothing.</summary>
[Serializable]
public readonly record struct Void;
