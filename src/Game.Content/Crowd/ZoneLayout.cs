using System.Numerics;

namespace Game.Content;

/// <summary>A floor plate that fires when a leader steps on it, with a floating label over it (empty: none).</summary>
[Serializable]
public sealed class ZoneLayout
{
    public Vector3 Position;
    public Vector3 Size = new(3, 1, 3);
    public string Label = "";

    /// <summary>Only the player's leader sets it off (otherwise any leader).</summary>
    public bool PlayerOnly = true;
}
