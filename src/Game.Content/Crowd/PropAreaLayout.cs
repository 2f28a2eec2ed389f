using System.Numerics;

namespace Game.Content;

/// <summary>
/// Props scattered once over an area of a layout's "Props": each item names a prop ("crate", "barrel", "rocks",
/// "bush", "pine", "palm", "cactus"), how many and the free radius one needs. <see cref="Seed"/> picks the pattern;
/// with the run's seed it always gives the same dressing.
/// </summary>
[Serializable]
public sealed class PropAreaLayout
{
    public Vector3 Position;
    public Vector3 Size = new(20, 0, 20);
    public int Seed;
    public int Attempts = 5;
    public PropItemLayout[] Items = [];
}
