using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A gate of a layout's "Gates": bars across a gap that slide aside (along the gate's length, into the wall on its
/// +x side) when a leader steps on its plate (<see cref="Zone"/>), once. The walls around what it closes are
/// ordinary blocks.
/// </summary>
[Serializable]
public sealed class GateLayout
{
    public Vector3 Position;
    public Vector3 Size = new(5, 2.5f, 0.8f);
    public float Yaw;
    public ZoneLayout Zone = new() { Label = "STEP HERE TO OPEN THE GATE" };
    public float OpenSeconds = 1.2f;
    public Color Color = new(0.95f, 0.75f, 0.25f);

    /// <summary>A label over the gate itself (empty: none).</summary>
    public string Label = "";

    /// <summary>The HUD banner shown as it opens (empty: none).</summary>
    public string Banner = "GATE OPEN!";
}
