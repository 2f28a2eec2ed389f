using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// An arena's rising water (the optional "Flood" record of a layout): the drowning volume, the stages as water-surface
/// heights, and the raised ground that stays dry longer.
/// </summary>
[Serializable]
public sealed class FloodLayout
{
    /// <summary>Centre of the volume before the first rise; its top is the start surface.</summary>
    public Vector3 Center = new(0, -1, 0);
    [ValueRange(0.01, 2000)]
    public Vector3 Size = new(80, 1.4f, 80);
    public Color WaterColor = new(0.2f, 0.55f, 0.85f, 0.6f);
    public Stage[] Stages = [];

    /// <summary>Walkable ground above the floor, each piece low enough to step onto.</summary>
    public Rise[] Rises = [];

    [Serializable]
    public sealed class Stage
    {
        [ValueRange(0, 3600)]
        public float DelaySeconds;
        [ValueRange(0.01, 3600)]
        public float DurationSeconds;

        /// <summary>World height of the water surface once this stage has risen.</summary>
        [ValueRange(-1000, 1000)]
        public float SurfaceHeight;
    }

    [Serializable]
    public sealed class Rise
    {
        /// <summary>Centre of the top face's footprint on the floor (y is ignored).</summary>
        public Vector3 Position;
        [ValueRange(0.01, 2000)]
        public Vector3 Size;
        public Color Color = new(0.86f, 0.8f, 0.62f);
    }
}
