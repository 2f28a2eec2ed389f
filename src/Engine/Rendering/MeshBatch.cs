namespace Engine.Rendering;

/// <summary>Every enabled <see cref="MeshRenderer"/> that shares one mesh and one material: one instanced draw for the backend.</summary>
public sealed class MeshBatch
{
    internal int WorldSlot = -1;

    internal MeshBatch()
    {
        Renderers = new RenderList<MeshRenderer>(static r => ref r.BatchSlot);
    }

    public Mesh Mesh { get; internal set; } = null!;

    public Material Material { get; internal set; } = null!;

    public RenderList<MeshRenderer> Renderers { get; }

    public int Count => Renderers.Count;
}
