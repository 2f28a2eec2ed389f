using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the CPU to start loading an object's memory before it is used. Walks over thousands of objects issue it some
/// items ahead, so the loads overlap instead of waiting one after another. A hint only: it never faults, reads
/// nothing and changes nothing, so an object that has moved since (the collector compacts) costs a wasted hint.
/// </summary>
public static class CachePrefetch
{
    /// <summary>Asks for <paramref name="lines"/> cache lines of an object, from <paramref name="skipBytes"/> past its first field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object<T>(T? target, int lines = 1, int skipBytes = 0)
        where T : class
    {
        if (!Sse.IsSupported || target is null)
        {
            return;
        }

        byte* at = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawData>(target).First) + skipBytes;
        for (int i = 0; i < lines; i++)
        {
            Sse.Prefetch0(at + i * 64);
        }
    }

    /// <summary>
    /// For a walk over components at <paramref name="i"/>: asks for the component a few entries ahead (its first
    /// <paramref name="itemLines"/> cache lines), its transform nearer, and the transform's parent (whose world values
    /// a moved child reads) next, so the loads overlap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ComponentsAhead(ReadOnlySpan<Component?> items, int i, int itemLines)
    {
        const int Step = 4;
        if (i + 3 * Step < items.Length)
        {
            Object(items[i + 3 * Step], itemLines);
        }

        if (i + 2 * Step < items.Length)
        {
            Object(items[i + 2 * Step]?.CachedTransform, lines: 4);
        }

        if (i + Step < items.Length)
        {
            Object(items[i + Step]?.CachedTransform?.Parent, lines: 3);
        }
    }

    // Only its field's address is taken, through a reinterpreted reference; no instance is ever made.
    private sealed class RawData
    {
#pragma warning disable CS0649 // never assigned: the field stands for the first byte of any object's fields
        public byte First;
#pragma warning restore CS0649
    }
}
