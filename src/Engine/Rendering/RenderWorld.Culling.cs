using System.Numerics;

namespace Engine.Rendering;

// Culling data of every listed renderer in flat arrays at its WorldSlot, moved with it when the list fills a hole.
// Most renderers neither move nor change in a frame; the pass then reads their transform's version and these
// arrays, and leaves the renderer object (far away in memory) alone.
//
// A renderer's world matrix is its own local matrix, kept here, times its parent's world matrix: the pass never
// works out the renderer transform's world values. Nothing else reads a character skin's pose headless, so the
// skin stays off its parent's read list and a move of the parent no longer marks it; the pass watches the
// parent's version instead, and reads the skin's own transform only when its local pose was written.
public sealed partial class RenderWorld
{
    private const byte CullVisible = 1;
    private const byte CullShapeChanged = 2;
    private const byte CullAsksRenderer = 4; // bounds the pass cannot keep: the renderer works out its sphere
    private const byte CullPoseWritten = 8; // the transform's own version moved: local matrix and parent taken again

    private Transform[] _cullTransforms = new Transform[16];

    // World spheres as columns, so the view test runs eight at a time.
    private float[] _cullX = new float[16];
    private float[] _cullY = new float[16];
    private float[] _cullZ = new float[16];
    private float[] _cullRadius = new float[16];
    private byte[] _cullVerdicts = new byte[16];
    private LocalSphere[] _cullLocal = new LocalSphere[16]; // local bounds: centre and half the diagonal
    private int[] _cullVersions = new int[16];
    private Matrix4x4[] _cullLocalMatrices = new Matrix4x4[16];
    private Transform?[] _cullParents = new Transform?[16];
    private int[] _cullParentVersions = new int[16];
    private int[] _cullLayers = new int[16];
    private byte[] _cullFlags = new byte[16];

    // Renderers under a parent: their spheres are worked out eight at a time.
    private readonly SphereBatch _sphereBatch = new();

    internal void NoteShapeChanged(Renderer renderer)
    {
        if (Renderers.Contains(renderer))
        {
            _cullFlags[renderer.WorldSlot] |= CullShapeChanged;
        }
    }

    internal void NoteLayerChanged(Renderer renderer)
    {
        if (Renderers.Contains(renderer))
        {
            _cullLayers[renderer.WorldSlot] = renderer.LayerBit;
        }
    }

    private void JoinCulling(Renderer renderer)
    {
        int capacity = Renderers.Capacity;
        if (_cullTransforms.Length < capacity)
        {
            Array.Resize(ref _cullTransforms, capacity);
            Array.Resize(ref _cullX, capacity);
            Array.Resize(ref _cullY, capacity);
            Array.Resize(ref _cullZ, capacity);
            Array.Resize(ref _cullRadius, capacity);
            Array.Resize(ref _cullVerdicts, capacity);
            Array.Resize(ref _cullLocal, capacity);
            Array.Resize(ref _cullVersions, capacity);
            Array.Resize(ref _cullLocalMatrices, capacity);
            Array.Resize(ref _cullParents, capacity);
            Array.Resize(ref _cullParentVersions, capacity);
            Array.Resize(ref _cullLayers, capacity);
            Array.Resize(ref _cullFlags, capacity);
        }

        int slot = renderer.WorldSlot;
        _cullTransforms[slot] = renderer.Transform;
        _cullX[slot] = 0f;
        _cullY[slot] = 0f;
        _cullZ[slot] = 0f;
        _cullRadius[slot] = 0f;
        _cullVersions[slot] = -1;
        _cullParents[slot] = null;
        _cullLayers[slot] = renderer.LayerBit;
        _cullFlags[slot] = (byte)(CullShapeChanged
            | (renderer.BoundsFollowShapeVersion ? 0 : CullAsksRenderer)
            | (renderer.IsVisible ? CullVisible : 0));
    }

    // Mirrors the list's removal: the last entry fills the hole.
    private void LeaveCulling(int slot)
    {
        int last = Renderers.Count;
        if (slot != last)
        {
            _cullTransforms[slot] = _cullTransforms[last];
            _cullX[slot] = _cullX[last];
            _cullY[slot] = _cullY[last];
            _cullZ[slot] = _cullZ[last];
            _cullRadius[slot] = _cullRadius[last];
            _cullLocal[slot] = _cullLocal[last];
            _cullVersions[slot] = _cullVersions[last];
            _cullLocalMatrices[slot] = _cullLocalMatrices[last];
            _cullParents[slot] = _cullParents[last];
            _cullParentVersions[slot] = _cullParentVersions[last];
            _cullLayers[slot] = _cullLayers[last];
            _cullFlags[slot] = _cullFlags[last];
        }

        _cullTransforms[last] = null!;
        _cullParents[last] = null;
    }

    // A shared mesh edited in place changes the bounds of every renderer drawing it.
    private void NoteMeshEdits()
    {
        foreach (var batch in MeshBatches)
        {
            int version = batch.Mesh.Version;
            if (version == batch.SeenMeshVersion)
            {
                continue;
            }

            batch.SeenMeshVersion = version;
            foreach (var renderer in batch.Renderers)
            {
                NoteShapeChanged(renderer);
            }
        }
    }

    /// <summary>
    /// Takes again the spheres that may be out of date: the transform or its parent moved since they were taken, or
    /// the shape was changed (or is of a kind that must be asked every frame). Renderers the mask hides are skipped,
    /// as the test would skip them. A clean parent is on its own parent's read list, so a move further up bumps its
    /// version too. One walk checks and refreshes: a moved parent's lines, asked for ahead, serve both.
    /// </summary>
    private void RefreshSpheres(ReadOnlySpan<Renderer> renderers, int mask)
    {
        if (mask == 0)
        {
            return;
        }

        const int Ahead = 16;
        int count = renderers.Length;
        var transforms = _cullTransforms.AsSpan(0, count);
        var versions = _cullVersions.AsSpan(0, count);
        var parents = _cullParents.AsSpan(0, count);
        var parentVersions = _cullParentVersions.AsSpan(0, count);
        var layers = _cullLayers.AsSpan(0, count);
        var flags = _cullFlags.AsSpan(0, count);
        var locals = _cullLocal;
        var localMatrices = _cullLocalMatrices;
        var batch = SphereBatch.IsSupported ? _sphereBatch : null;
        for (int i = 0; i < transforms.Length; i++)
        {
            // The transform's version (past the component's fields and its references, with its local pose in
            // the next line), the parent whole (its version, and its world matrix if it moved), and the renderer
            // only where a changed shape needs it.
            if (i + Ahead < transforms.Length)
            {
                CachePrefetch.Object(transforms[i + Ahead], lines: 2, skipBytes: 64);
                CachePrefetch.Object(parents[i + Ahead], lines: 4);
                if ((flags[i + Ahead] & (CullShapeChanged | CullAsksRenderer)) != 0)
                {
                    CachePrefetch.Object(renderers[i + Ahead], lines: 3);
                }
            }

            if ((mask & layers[i]) == 0)
            {
                continue;
            }

            byte flag = flags[i];
            int version = transforms[i].Version;
            if (version != versions[i])
            {
                versions[i] = version;
                flag |= CullPoseWritten;
            }
            else if ((flag & (CullShapeChanged | CullAsksRenderer)) == 0)
            {
                var watched = parents[i];
                if (watched is null || watched.Version == parentVersions[i])
                {
                    continue;
                }
            }

            Vector3 center;
            float radius;
            if ((flag & CullAsksRenderer) != 0)
            {
                flags[i] = (byte)(flag & ~CullPoseWritten);
                renderers[i].GetBoundingSphere(out center, out radius);
                StoreSphere(i, center, radius);
                continue;
            }

            ref var local = ref locals[i];
            if ((flag & CullShapeChanged) != 0)
            {
                var bounds = renderers[i].LocalBounds;
                local.Center = bounds.Center;
                local.Radius = bounds.Extents.Length();
            }

            if ((flag & CullPoseWritten) != 0)
            {
                var transform = transforms[i];
                transform.GetLocalMatrix(out localMatrices[i]);
                parents[i] = transform.Parent;
            }

            flags[i] = (byte)(flag & ~(CullShapeChanged | CullPoseWritten));
            var parent = parents[i];
            if (parent is null)
            {
                Renderer.SphereAround(local.Center, local.Radius, localMatrices[i], out center, out radius);
            }
            else
            {
                // The product the transform itself would make; reading the parent's matrix cleans it, which keeps
                // it on its own parent's read list so moves further up still bump its version.
                var parentWorld = parent.LocalToWorld;
                parentVersions[i] = parent.Version;
                if (batch is not null)
                {
                    batch.Add(i, localMatrices[i], parentWorld, local.Center, local.Radius);
                    if (batch.IsFull)
                    {
                        StoreBatch(batch);
                    }

                    continue;
                }

                Renderer.SphereAround(local.Center, local.Radius, localMatrices[i] * parentWorld, out center, out radius);
            }

            StoreSphere(i, center, radius);
        }

        if (batch is not null)
        {
            StoreBatch(batch);
        }
    }

    private void StoreBatch(SphereBatch batch)
    {
        batch.Run();
        for (int k = 0; k < batch.Count; k++)
        {
            batch.GetSphere(k, out var center, out float radius);
            StoreSphere(batch.SlotAt(k), center, radius);
        }

        batch.Clear();
    }

    private void StoreSphere(int slot, Vector3 center, float radius)
    {
        _cullX[slot] = center.X;
        _cullY[slot] = center.Y;
        _cullZ[slot] = center.Z;
        _cullRadius[slot] = radius;
    }

    private void TestSpheres(in CullingFrustum frustum, int count)
    {
        var verdicts = _cullVerdicts.AsSpan(0, count);
        if (frustum.CullingMask == 0)
        {
            verdicts.Clear();
            return;
        }

        frustum.TestAll(
            _cullX.AsSpan(0, count),
            _cullY.AsSpan(0, count),
            _cullZ.AsSpan(0, count),
            _cullRadius.AsSpan(0, count),
            _cullLayers.AsSpan(0, count),
            verdicts);
    }

    private struct LocalSphere
    {
        public Vector3 Center;
        public float Radius;
    }
}
