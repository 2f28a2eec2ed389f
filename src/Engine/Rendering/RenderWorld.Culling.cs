using System.Numerics;

namespace Engine.Rendering;

// Culling data of every listed renderer in flat arrays at its WorldSlot, moved with it when the list fills a hole.
// Most renderers neither move nor change in a frame; the pass then reads their transform's version and these
// arrays, and leaves the renderer object (far away in memory) alone.
public sealed partial class RenderWorld
{
    private const byte CullVisible = 1;
    private const byte CullShapeChanged = 2;
    private const byte CullAsksRenderer = 4; // bounds the pass cannot keep: the renderer works out its sphere

    private Transform[] _cullTransforms = new Transform[16];

    // World spheres as columns, so the view test runs eight at a time.
    private float[] _cullX = new float[16];
    private float[] _cullY = new float[16];
    private float[] _cullZ = new float[16];
    private float[] _cullRadius = new float[16];
    private byte[] _cullVerdicts = new byte[16];
    private LocalSphere[] _cullLocal = new LocalSphere[16]; // local bounds: centre and half the diagonal
    private int[] _cullVersions = new int[16];
    private int[] _cullLayers = new int[16];
    private byte[] _cullFlags = new byte[16];

    // Slots whose sphere is taken again in this pass; sized with the arrays.
    private int[] _staleSlots = new int[16];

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
            Array.Resize(ref _cullLayers, capacity);
            Array.Resize(ref _cullFlags, capacity);
            Array.Resize(ref _staleSlots, capacity);
        }

        int slot = renderer.WorldSlot;
        _cullTransforms[slot] = renderer.Transform;
        _cullX[slot] = 0f;
        _cullY[slot] = 0f;
        _cullZ[slot] = 0f;
        _cullRadius[slot] = 0f;
        _cullVersions[slot] = -1;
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
            _cullLayers[slot] = _cullLayers[last];
            _cullFlags[slot] = _cullFlags[last];
        }

        _cullTransforms[last] = null!;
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
    /// Lists the slots whose sphere may be out of date: the transform moved since it was taken, or the shape was
    /// changed (or is of a kind that must be asked every frame). Renderers the mask hides are skipped, as the test
    /// would skip them.
    /// </summary>
    private int FindStaleSpheres(int count, int mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        const int Ahead = 16;
        var transforms = _cullTransforms.AsSpan(0, count);
        var versions = _cullVersions.AsSpan(0, count);
        var layers = _cullLayers.AsSpan(0, count);
        var flags = _cullFlags.AsSpan(0, count);
        var stale = _staleSlots;
        int found = 0;
        for (int i = 0; i < transforms.Length; i++)
        {
            if (i + Ahead < transforms.Length)
            {
                CachePrefetch.Object(transforms[i + Ahead], lines: 4);
            }

            if ((mask & layers[i]) == 0)
            {
                continue;
            }

            int version = transforms[i].Version;
            if (version != versions[i] || (flags[i] & (CullShapeChanged | CullAsksRenderer)) != 0)
            {
                versions[i] = version;
                stale[found++] = i;
            }
        }

        return found;
    }

    private void RefreshSpheres(ReadOnlySpan<Renderer> renderers, int count)
    {
        const int Step = 4;
        var stale = _staleSlots.AsSpan(0, count);
        var transforms = _cullTransforms;
        var locals = _cullLocal;
        var flags = _cullFlags;
        for (int j = 0; j < stale.Length; j++)
        {
            // The transforms were just read; their parents (a moved child reads its parent's world values) were not,
            // nor the renderers, which only a changed shape needs.
            if (j + 2 * Step < stale.Length)
            {
                int ahead = stale[j + 2 * Step];
                if ((flags[ahead] & (CullShapeChanged | CullAsksRenderer)) != 0)
                {
                    CachePrefetch.Object(renderers[ahead], lines: 3);
                }
            }

            if (j + Step < stale.Length)
            {
                CachePrefetch.Object(transforms[stale[j + Step]].Parent, lines: 3);
            }

            int slot = stale[j];
            byte flag = flags[slot];
            Vector3 center;
            float radius;
            if ((flag & CullAsksRenderer) != 0)
            {
                renderers[slot].GetBoundingSphere(out center, out radius);
                StoreSphere(slot, center, radius);
                continue;
            }

            ref var local = ref locals[slot];
            if ((flag & CullShapeChanged) != 0)
            {
                var bounds = renderers[slot].LocalBounds;
                local.Center = bounds.Center;
                local.Radius = bounds.Extents.Length();
                flags[slot] = (byte)(flag & ~CullShapeChanged);
            }

            Renderer.SphereAround(local.Center, local.Radius, transforms[slot].LocalToWorld, out center, out radius);
            StoreSphere(slot, center, radius);
        }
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
