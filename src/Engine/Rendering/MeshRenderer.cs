namespace Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/>; listed in the batch of that pair.</summary>
public sealed class MeshRenderer : Renderer
{
    [Serialized]
    private Mesh? _mesh;

    [Serialized]
    private Material? _material;

    internal int BatchSlot = -1;

    private Material? _ownsMaterial;

    /// <summary>Casts the soft round shadow the backend draws on the ground under the object.</summary>
    public bool CastShadow = true;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
            {
                return;
            }

            Rebatch(value, _material);
            ShapeVersion++;
        }
    }

    /// <summary>The material as it is, usually shared with many renderers; null draws <see cref="Material.Default"/>.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                Rebatch(_mesh, value);
            }
        }
    }

    /// <summary>What the backend draws with: the material, or the default one.</summary>
    public Material DrawMaterial => _material ?? Material.Default;

    public override Bounds LocalBounds => _mesh?.Bounds ?? default;

    internal MeshBatch? Batch { get; set; }

    private protected override int ShapeStamp => ShapeVersion * 31 + (_mesh?.Version ?? 0);

    internal override bool BoundsFollowShapeVersion => true;

    /// <summary>Gives this renderer its own copy of its material (once) and returns it; other users keep the shared one.</summary>
    public Material MakeMaterialUnique()
    {
        if (_material is not null && _ownsMaterial == _material)
        {
            return _material;
        }

        var own = DrawMaterial.Clone();
        _ownsMaterial = own;
        Material = own;
        return own;
    }

    internal override void JoinKindList(RenderWorld world) => world.JoinBatch(this);

    internal override void LeaveKindList(RenderWorld world) => world.LeaveBatch(this);

    private void Rebatch(Mesh? mesh, Material? material)
    {
        var world = World;
        world?.LeaveBatch(this);
        _mesh = mesh;
        _material = material;
        world?.JoinBatch(this);
    }
}
