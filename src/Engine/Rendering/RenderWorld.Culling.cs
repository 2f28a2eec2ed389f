using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// Culling data of every listed renderer in flat arrays at its WorldSlot, moved with it when the list fills a hole.
// Most renderers neither move nor change in a frame; the pass then reads their transform's version and these
// arrays, and leaves the renderer object (far away in memory) alone.
//
// A renderer under a parent keeps its sphere in the parent's space (its local bounds placed by its own local
// matrix), taken again only when its local pose or shape changes; a moved parent then costs one sphere placed by
// the parent's world matrix, not a matrix product. The pass never works out the renderer transform's world values:
// nothing else reads a character skin's pose headless, so the skin stays off its parent's read list and a move of
// the parent no longer marks it; the pass watches the parent's version instead. The renderer's own transform tells
// its entry when its version changes (a note it holds, which moves with the entry), so the pass reads the skin's
// transform, far away in memory, only then.
public sealed partial class RenderWorld
{
    private const byte CullVisible = 1;
    private const byte CullShapeChanged = 2;
    private const byte CullAsksRenderer = 4; // bounds the pass cannot keep: the renderer works out its sphere
    private const byte CullPoseChanged = 8; // the renderer's transform changed its version
    private const byte CullStale = CullShapeChanged | CullAsksRenderer | CullPoseChanged;

    // What the walk reads for every renderer: the parent it watches and the parent's version.
    private CullWatch[] _cullWatch = new CullWatch[16];

    // Each entry's note, held by its transform; the notes of left slots wait past the list's end to be used again.
    private CullNote?[] _cullNotes = new CullNote?[16];

    // World spheres as columns, so the view test runs eight at a time.
    private float[] _cullX = new float[16];
    private float[] _cullY = new float[16];
    private float[] _cullZ = new float[16];
    private float[] _cullRadius = new float[16];
    private byte[] _cullVerdicts = new byte[16];
    private LocalSphere[] _cullLocal = new LocalSphere[16]; // local bounds: centre and half the diagonal
    private LocalSphere[] _cullHeld = new LocalSphere[16]; // under a parent: the local bounds' sphere in its space
    private int[] _cullLayers = new int[16];
    private byte[] _cullFlags = new byte[16];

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
        if (_cullWatch.Length < capacity)
        {
            Array.Resize(ref _cullWatch, capacity);
            Array.Resize(ref _cullNotes, capacity);
            Array.Resize(ref _cullX, capacity);
            Array.Resize(ref _cullY, capacity);
            Array.Resize(ref _cullZ, capacity);
            Array.Resize(ref _cullRadius, capacity);
            Array.Resize(ref _cullVerdicts, capacity);
            Array.Resize(ref _cullLocal, capacity);
            Array.Resize(ref _cullHeld, capacity);
            Array.Resize(ref _cullLayers, capacity);
            Array.Resize(ref _cullFlags, capacity);
        }

        // Notes for the whole room at once, as the arrays grow: a list that reaches a new length mid-match (units
        // joining) must not allocate then.
        if (_cullNotes[capacity - 1] is null)
        {
            for (int i = 0; i < capacity; i++)
            {
                _cullNotes[i] ??= new CullNote(this);
            }
        }

        int slot = renderer.WorldSlot;
        var note = _cullNotes[slot]!;
        note.Slot = slot;
        note.Transform = renderer.Transform;
        note.Transform.AddCullNote(note);
        _cullWatch[slot] = default;
        _cullX[slot] = 0f;
        _cullY[slot] = 0f;
        _cullZ[slot] = 0f;
        _cullRadius[slot] = 0f;
        _cullLayers[slot] = renderer.LayerBit;
        _cullFlags[slot] = (byte)(CullShapeChanged | CullPoseChanged
            | (renderer.BoundsFollowShapeVersion ? 0 : CullAsksRenderer)
            | (renderer.IsVisible ? CullVisible : 0));
    }

    // Mirrors the list's removal: the last entry fills the hole.
    private void LeaveCulling(int slot)
    {
        int last = Renderers.Count;
        var leaving = _cullNotes[slot]!;
        leaving.Transform!.RemoveCullNote(leaving);
        leaving.Transform = null;
        if (slot != last)
        {
            var moved = _cullNotes[last]!;
            moved.Slot = slot;
            _cullNotes[slot] = moved;
            _cullNotes[last] = leaving;
            _cullWatch[slot] = _cullWatch[last];
            _cullX[slot] = _cullX[last];
            _cullY[slot] = _cullY[last];
            _cullZ[slot] = _cullZ[last];
            _cullRadius[slot] = _cullRadius[last];
            _cullLocal[slot] = _cullLocal[last];
            _cullHeld[slot] = _cullHeld[last];
            _cullLayers[slot] = _cullLayers[last];
            _cullFlags[slot] = _cullFlags[last];
        }

        _cullWatch[last] = default;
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
    /// Takes again the spheres that may be out of date: the transform told its entry of a change or its parent moved
    /// since they were taken, or the shape was changed (or is of a kind that must be asked every frame). Renderers the mask hides are skipped,
    /// as the test would skip them. A clean parent is on its own parent's read list, so a move further up bumps its
    /// version too. One walk checks and refreshes: a moved parent's lines, asked for ahead, serve both.
    /// </summary>
    private void RefreshSpheres(ReadOnlySpan<Renderer> renderers, int mask)
    {
        int count = renderers.Length;
        if (mask == 0 || count == 0)
        {
            return;
        }

        // Every culling array has room for the whole list (JoinCulling), so the walk reads them unchecked.
        const int Ahead = 16;
        ref var watch0 = ref MemoryMarshal.GetArrayDataReference(_cullWatch);
        ref int layer0 = ref MemoryMarshal.GetArrayDataReference(_cullLayers);
        ref byte flag0 = ref MemoryMarshal.GetArrayDataReference(_cullFlags);
        for (int i = 0; i < count; i++)
        {
            // The parent whole (its version, and its world matrix if it moved), and the renderer only where a
            // changed shape needs it.
            if (i + Ahead < count)
            {
                CachePrefetch.Object(Unsafe.Add(ref watch0, i + Ahead).Parent, lines: 4);
                if ((Unsafe.Add(ref flag0, i + Ahead) & (CullShapeChanged | CullAsksRenderer)) != 0)
                {
                    CachePrefetch.Object(renderers[i + Ahead], lines: 3);
                }
            }

            if ((mask & Unsafe.Add(ref layer0, i)) == 0)
            {
                continue;
            }

            ref var watch = ref Unsafe.Add(ref watch0, i);
            if ((Unsafe.Add(ref flag0, i) & CullStale) == 0)
            {
                // Most renderers: pose and shape as they were, so only a moved parent matters.
                var parent = watch.Parent;
                if (parent is null)
                {
                    continue;
                }

                int parentVersion = parent.Version;
                if (parentVersion == watch.ParentVersion)
                {
                    continue;
                }

                watch.ParentVersion = parentVersion;
                PlaceHeldSphere(i, parent);
                continue;
            }

            RefreshChanged(i, renderers[i]);
        }
    }

    // Out of the walk's way: a written pose, a changed shape, or a renderer asked for its sphere.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefreshChanged(int i, Renderer renderer)
    {
        byte flag = _cullFlags[i];
        _cullFlags[i] = (byte)(flag & ~(CullShapeChanged | CullPoseChanged));
        if ((flag & CullAsksRenderer) != 0)
        {
            renderer.GetBoundingSphere(out var center, out float radius);
            StoreSphere(i, center, radius);
            return;
        }

        ref var local = ref _cullLocal[i];
        if ((flag & CullShapeChanged) != 0)
        {
            var bounds = renderer.LocalBounds;
            local.Center = bounds.Center;
            local.Radius = bounds.Extents.Length();
        }

        ref var watch = ref _cullWatch[i];
        var transform = _cullNotes[i]!.Transform!;
        transform.GetLocalMatrix(out var localMatrix);
        var parent = transform.Parent;
        watch.Parent = parent;
        Renderer.SphereAround(local.Center, local.Radius, localMatrix, out var placed, out float reach);
        if (parent is null)
        {
            StoreSphere(i, placed, reach);
            return;
        }

        ref var kept = ref _cullHeld[i];
        kept.Center = placed;
        kept.Radius = reach;
        watch.ParentVersion = parent.Version;
        PlaceHeldSphere(i, parent);
    }

    // The held sphere placed by the parent's world matrix. With each matrix free of skew (scale, then turn, then
    // move), the reach scaled by the longest row of each is never smaller than by the longest row of their product.
    // Reading the parent's matrix cleans it, which keeps it on its own parent's read list so moves further up still
    // bump its version.
    private void PlaceHeldSphere(int i, Transform parent)
    {
        ref var kept = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_cullHeld), i);
        Renderer.SphereAround(kept.Center, kept.Radius, parent.LocalToWorld, out var center, out float radius);
        StoreSphere(i, center, radius);
    }

    /// <summary>The world sphere the last visibility phase tested for a listed renderer.</summary>
    internal bool TryGetCullSphere(Renderer renderer, out Vector3 center, out float radius)
    {
        if (!Renderers.Contains(renderer))
        {
            center = default;
            radius = 0f;
            return false;
        }

        int slot = renderer.WorldSlot;
        center = new Vector3(_cullX[slot], _cullY[slot], _cullZ[slot]);
        radius = _cullRadius[slot];
        return true;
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

    private struct CullWatch
    {
        public Transform? Parent;
        public int ParentVersion;
    }

    /// <summary>
    /// A culling entry as its renderer's transform sees it: the transform marks the entry's slot whenever its version
    /// changes. The note reaches the flags through the world, so growing the arrays never leaves it a stale one.
    /// </summary>
    internal sealed class CullNote
    {
        private readonly RenderWorld _world;

        public CullNote(RenderWorld world) => _world = world;

        public int Slot { get; set; }

        public Transform? Transform { get; set; }

        public CullNote? Next { get; set; }

        // Out of line: the pose writers pay a null check only; renderers' own transforms are rarely written.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void MarkAll(CullNote notes)
        {
            for (var note = notes; note is not null; note = note.Next)
            {
                note._world._cullFlags[note.Slot] |= CullPoseChanged;
            }
        }
    }

    private struct LocalSphere
    {
        public Vector3 Center;
        public float Radius;
    }
}
