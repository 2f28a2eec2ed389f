using System.Numerics;
using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The scene toolkit's look and feel in the arenas (Configs/ToolkitTuning.json): each scatterable prop's size and
/// blocking box, the floating labels, the floor plates, how far a moving obstacle shoves a unit, and how clear
/// see-through scenery gets.
/// </summary>
public sealed class ToolkitTuning : ObjectConfig<ToolkitTuning>
{
    public PropKind[] Props =
    [
        new() { Name = "crate", Scale = 1.2f, Box = new Vector3(0.9f, 0.9f, 0.9f) },
        new() { Name = "barrel", Scale = 1.1f, Box = new Vector3(0.8f, 0.9f, 0.8f) },
        new() { Name = "rocks", Scale = 1.6f, Box = new Vector3(1.0f, 0.6f, 0.9f) },
        new() { Name = "bush", Scale = 1.4f, Box = new Vector3(0.9f, 0.7f, 0.9f), Soft = true },
        new() { Name = "pine", Scale = 2.0f, Box = new Vector3(0.5f, 2.6f, 0.5f), SeeThrough = true },
        new() { Name = "palm", Scale = 1.8f, Box = new Vector3(0.35f, 2.4f, 0.35f), SeeThrough = true },
        new() { Name = "cactus", Scale = 1.4f, Box = new Vector3(0.45f, 1.6f, 0.45f), SeeThrough = true },
    ];

    /// <summary>Alpha of see-through scenery while the camera looks through it, and the seconds of its fade.</summary>
    public float SeeThroughAlpha = 0.28f;
    public float SeeThroughFadeSeconds = 0.25f;

    /// <summary>Floating labels: the text's line height in world units and the plate behind it.</summary>
    public float LabelFontSize = 0.7f;
    public Color LabelPlate = new(0f, 0f, 0f, 0.6f);
    public Color LabelText = new(1f, 0.86f, 0.3f);

    /// <summary>How high over a plate its label floats.</summary>
    public float PlateLabelHeight = 2.2f;
    public Color PlateColor = new(1f, 0.8f, 0.25f);
    public Color PlatePressedColor = new(0.45f, 0.42f, 0.38f);

    /// <summary>How far outside a moving obstacle a shoved unit's centre is put (about a unit's body).</summary>
    public float PushRadius = 0.35f;

    /// <summary>Frames between two shoves of one obstacle (1: every frame).</summary>
    public int PushEveryFrames = 2;

    /// <summary>How far past its own length an opening gate slides into the wall beside it.</summary>
    public float GateSlideBeyond = 0.2f;

    /// <summary>Aim points a giant keeps for attacks still under way when the next is picked.</summary>
    public int GiantAims = 4;

    public PropKind Kind(string name)
    {
        foreach (var kind in Props)
        {
            if (kind.Name == name)
            {
                return kind;
            }
        }

        throw new InvalidOperationException($"Configs/ToolkitTuning.json has no prop named '{name}'.");
    }

    [Serializable]
    public sealed class PropKind
    {
        public string Name = "";

        /// <summary>Its size on the arena: the shape's unit footprint times this.</summary>
        public float Scale = 1f;

        /// <summary>The box that blocks leaders, in the shape's own units, standing on the ground.</summary>
        public Vector3 Box = Vector3.One;

        /// <summary>Taller than a leader: it fades while it hides the player.</summary>
        public bool SeeThrough;

        /// <summary>Leaders walk through it (a bush): its box only keeps other props off.</summary>
        public bool Soft;
    }
}
