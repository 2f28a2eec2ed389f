namespace Engine.Rendering;

/// <summary>Every enabled <see cref="MeshRenderer"/> that shares one mesh and one material: one instanced draw for the backend.</summary>
public sealed class MeshBatch
{
    internal int WorldSlot = -1;

    // The mesh's version when the batch's renderers were last told of a change: a mesh is shared, so its edits
    // reach the visibility pass through the batches rather than through every renderer.
    internal int SeenMeshVersion;

    internal MeshBatch()
    {
        Renderers = new RenderList<MeshRenderer>(static r => ref r.BatchSlot);
    }

    public Mesh Mesh { get; internal set; } = null!;

    public Material Material { get; internal set; } = null!;

    public RenderList<MeshRenderer> Renderers { get; }

    public int Count => Renderers.Count;
}
