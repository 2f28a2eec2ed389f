using System.Numerics;

namespace Engine.Jobs;

/// <summary>
/// Flat arrays of world positions and rotations for a set of transforms, for job kernels: read them on the main thread
/// (<see cref="Pull"/>), let kernels work on the arrays in parallel, write back on the main thread (<see cref="Push"/>).
/// Transforms themselves are not safe to touch from other threads.
/// </summary>
public sealed class TransformArrays
{
    private Transform[] _transforms;

    public TransformArrays(int capacity = 64)
    {
        capacity = Math.Max(1, capacity);
        _transforms = new Transform[capacity];
        Positions = new Vector3[capacity];
        Rotations = new Quaternion[capacity];
    }

    public int Count { get; private set; }

    /// <summary>World positions by index; the array may be longer than <see cref="Count"/>.</summary>
    public Vector3[] Positions { get; private set; }

    public Quaternion[] Rotations { get; private set; }

    public Transform this[int index] => (uint)index < (uint)Count ? _transforms[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Index must be below {Count}.");

    public int Add(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (Count == _transforms.Length)
        {
            int size = _transforms.Length * 2;
            Array.Resize(ref _transforms, size);
            var p = Positions;
            var r = Rotations;
            Array.Resize(ref p, size);
            Array.Resize(ref r, size);
            Positions = p;
            Rotations = r;
        }

        _transforms[Count] = transform;
        Positions[Count] = transform.Position;
        Rotations[Count] = transform.Rotation;
        return Count++;
    }

    /// <summary>Removes by moving the last entry into the hole (so indices of others may change).</summary>
    public void RemoveAtSwapBack(int index)
    {
        _ = this[index];
        int last = Count - 1;
        _transforms[index] = _transforms[last];
        Positions[index] = Positions[last];
        Rotations[index] = Rotations[last];
        _transforms[last] = null!;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(_transforms, 0, Count);
        Count = 0;
    }

    /// <summary>Copies every transform's world pose into the arrays.</summary>
    public void Pull()
    {
        for (int i = 0; i < Count; i++)
        {
            var t = _transforms[i];
            Positions[i] = t.Position;
            Rotations[i] = t.Rotation;
        }
    }

    /// <summary>Writes the arrays back as world poses; destroyed transforms are skipped.</summary>
    public void Push(bool positions = true, bool rotations = true)
    {
        for (int i = 0; i < Count; i++)
        {
            var t = _transforms[i];
            if (t.IsDestroyed)
            {
                continue;
            }

            if (positions && rotations)
            {
                t.SetPositionAndRotation(Positions[i], Rotations[i]);
            }
            else if (positions)
            {
                t.Position = Positions[i];
            }
            else if (rotations)
            {
                t.Rotation = Rotations[i];
            }
        }
    }
}
