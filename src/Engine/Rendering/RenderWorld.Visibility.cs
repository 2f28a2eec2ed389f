using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Rendering;

public sealed partial class RenderWorld
{
    // Changes found in the pass (and renderers switched off while in view) wait here, so callbacks never run in the
    // middle of the walk or inside another component's enable or disable.
    private readonly List<VisibilityChange> _changes = new();

    /// <summary>
    /// The visibility phase, after the cameras: particle clocks advance, every listed renderer is tested against the
    /// main camera's view (its layer against the culling mask, a bounding sphere against the clip volume), and
    /// objects whose renderers came into or left the view get <c>OnBecameVisible</c> / <c>OnBecameInvisible</c>.
    /// </summary>
    internal void UpdateVisibility()
    {
        var time = _runtime.Time;
        bool simulate = SimulateParticles;
        foreach (var emitter in Particles)
        {
            emitter.Step(time.DeltaTime, time.UnscaledDeltaTime, simulate);
        }

        NoteMeshEdits();

        var camera = MainCamera;
        var frustum = camera is not null ? new CullingFrustum(camera) : default;
        int mask = camera is not null ? frustum.CullingMask : 0;
        var renderers = Renderers.AsSpan();
        int count = renderers.Length;
        RefreshSpheres(renderers, mask);

        TestSpheres(frustum, count);
        NoteVerdictChanges(renderers);

        // Callbacks may switch renderers off, which queues more changes; those are delivered in this loop too.
        for (int i = 0; i < _changes.Count; i++)
        {
            Deliver(_changes[i]);
        }

        _changes.Clear();
    }

    // Most verdicts stay as they were: 32 are compared at a time, and only the ones that differ are looked at, in
    // list order.
    private void NoteVerdictChanges(ReadOnlySpan<Renderer> renderers)
    {
        int count = renderers.Length;
        ref byte verdict0 = ref MemoryMarshal.GetArrayDataReference(_cullVerdicts);
        ref byte flag0 = ref MemoryMarshal.GetArrayDataReference(_cullFlags);
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var visibleBit = Vector256.Create(CullVisible);
            for (; i + 32 <= count; i += 32)
            {
                var verdicts = Vector256.LoadUnsafe(ref verdict0, (nuint)i);
                var seen = Vector256.LoadUnsafe(ref flag0, (nuint)i) & visibleBit;
                uint changed = ~Vector256.Equals(verdicts, seen).ExtractMostSignificantBits();
                while (changed != 0)
                {
                    NoteVerdictChange(renderers, i + BitOperations.TrailingZeroCount(changed));
                    changed &= changed - 1;
                }
            }
        }

        for (; i < count; i++)
        {
            if (Unsafe.Add(ref verdict0, i) != (Unsafe.Add(ref flag0, i) & CullVisible))
            {
                NoteVerdictChange(renderers, i);
            }
        }
    }

    private void NoteVerdictChange(ReadOnlySpan<Renderer> renderers, int i)
    {
        bool visible = _cullVerdicts[i] != 0;
        _cullFlags[i] ^= CullVisible;
        var renderer = renderers[i];
        renderer.IsVisible = visible;
        _changes.Add(new VisibilityChange(renderer, visible));
    }

    private void Deliver(VisibilityChange change)
    {
        var renderer = change.Renderer;
        var obj = renderer.SceneObject;
        if (renderer.IsDestroyed || obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy || !HasReceivers(renderer, obj))
        {
            return;
        }

        var components = obj.ComponentsRaw;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !CallbackInfo.Of(c.GetType()).Visibility)
            {
                continue;
            }

            if (change.Visible)
            {
                _runtime.Guard(c, static x => x.InvokeBecameVisible());
            }
            else
            {
                _runtime.Guard(c, static x => x.InvokeBecameInvisible());
            }
        }
    }

    // Worked out again only when the object's component list changed (types were looked up when added).
    private static bool HasReceivers(Renderer renderer, SceneObject obj)
    {
        if (renderer.ReceiversVersion != obj.ComponentsVersion)
        {
            bool any = false;
            var components = obj.ComponentsRaw;
            for (int i = 0; i < components.Count; i++)
            {
                any |= CallbackInfo.Of(components[i].GetType()).Visibility;
            }

            renderer.HasVisibilityReceivers = any;
            renderer.ReceiversVersion = obj.ComponentsVersion;
        }

        return renderer.HasVisibilityReceivers;
    }

    private readonly record struct VisibilityChange(Renderer Renderer, bool Visible);
}
