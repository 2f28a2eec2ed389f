using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The content's shared meshes, each shape's data made once. Static on purpose: the data is frozen once a mesh
/// draws it, so every runtime in the process draws the same instances and batches them together. Each mesh is made
/// where a template first asks for it.
/// </summary>
internal static class CrowdMeshes
{
    // Made once per process, frozen by the first Mesh.Procedural call and never changed after; nothing outside this
    // class reaches them, so sharing them across runtimes shares only constant vertex data.
    private static readonly MeshData FigureData = FigureShape.Build();
    private static readonly MeshData CrownData = PropShapes.Crown();
    private static readonly MeshData TombstoneData = PropShapes.Tombstone();
    private static readonly MeshData BlockData = PropShapes.Block();
    private static readonly MeshData RingData = PropShapes.Ring();
    private static readonly MeshData WaterData = PropShapes.Water();
    private static readonly Dictionary<string, MeshData> SceneryData = new()
    {
        ["crate"] = PropModels.Crate(),
        ["barrel"] = PropModels.Barrel(),
        ["rocks"] = PropModels.Rocks(),
        ["bush"] = PropModels.Bush(),
        ["pine"] = PropModels.Pine(),
        ["palm"] = PropModels.Palm(),
        ["cactus"] = PropModels.Cactus(),
    };

    public static Mesh Crown => Mesh.Procedural("crown", CrownData);

    public static Mesh Tombstone => Mesh.Procedural("tombstone", TombstoneData);

    public static Mesh Block => Mesh.Procedural("block", BlockData);

    public static Mesh Ring => Mesh.Procedural("ring", RingData);

    public static Mesh Water => Mesh.Procedural("water", WaterData);

    /// <summary>The scatterable props by name ("crate", "barrel", "rocks", "bush", "pine", "palm", "cactus").</summary>
    public static IEnumerable<string> SceneryNames => SceneryData.Keys;

    // Named apart from the themes' own scenery shapes: a name is one shape.
    public static Mesh Scenery(string name) => Mesh.Procedural("prop-" + name, SceneryData[name]);

    /// <summary>The crowd's figure as it is, for a view that frames it itself (the skins shop).</summary>
    public static Mesh PlainFigure => Mesh.Procedural("character", FigureData);

    /// <summary>The crowd's figure drawn through <paramref name="pivot"/> (its offset and size on the model's object).</summary>
    public static Mesh Figure(Matrix4x4 pivot) => Mesh.Procedural("character", FigureData, pivot);
}
