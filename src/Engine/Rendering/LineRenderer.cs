/*
 * Holds a line's points in a growable array of which the first _count entries are in use, and
 * derives culling bounds from them. Changes to the points go through members that raise
 * ShapeVersion, which ShapeStamp combines with the coordinate space. Bounds are recomputed from
 * the points on each request.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A strip through a list of points, with a width and a colour that run from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    [Serialized]
    private Vector3[] _positions = [];

    [Serialized]
    private int _count;

    /// <summary>Points are in world space (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>Optional look (texture, blending); null draws plain colour.</summary>
    public Material? Material;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            // Raising the count exposes what the spare slots hold: zeros, or old points. Going
            // from 5 to 2 and then to 4 brings points 2 and 3 back.
            EnsureCapacity(value);
            _count = value;
            ShapeVersion++;
        }
    }

    /// <summary>
    /// A view of the live array; once growth replaces that array, an earlier span no longer follows
    /// changes.
    /// </summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
        ShapeVersion++;
    }

    /// <summary>Replaces all points (copied; the caller keeps its buffer).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
        ShapeVersion++;
    }

    public override Bounds LocalBounds
    {
        get
        {
            if (UseWorldSpace)
            {
                var world = PointBounds();
                return world.Transformed(Transform.WorldToLocal);
            }

            return PointBounds();
        }
    }

    public override Bounds WorldBounds => UseWorldSpace ? PointBounds() : base.WorldBounds;

    /// <summary>
    /// Doubling frees the lowest bit for the space flag, so switching space changes the stamp too:
    /// version 3 gives 6 for local, 7 for world.
    /// </summary>
    private protected override int ShapeStamp => UseWorldSpace ? ShapeVersion * 2 + 1 : ShapeVersion * 2;

    internal override void JoinKindList(RenderWorld world) => world.Lines.Add(this);

    internal override void LeaveKindList(RenderWorld world) => world.Lines.Remove(this);

    private protected override void ComputeBoundingSphere(out Vector3 center, out float radius)
    {
        if (!UseWorldSpace)
        {
            base.ComputeBoundingSphere(out center, out radius);
            return;
        }

        var b = PointBounds();
        center = b.Center;
        // Half the larger width is added because the strip reaches past its points, which the box
        // alone ignores.
        radius = b.Extents.Length() + MathF.Max(StartWidth, EndWidth) * 0.5f;
    }

    private Bounds PointBounds()
    {
        if (_count == 0)
        {
            return default;
        }

        var min = _positions[0];
        var max = _positions[0];
        for (int i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }

        return Bounds.FromMinMax(min, max);
    }

    private void EnsureCapacity(int count)
    {
        if (_positions.Length < count)
        {
            // Growing to at least double keeps repeated additions cheap: with 4 slots, asking for
            // 5 gives 8. Existing points are kept.
            Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
        }
    }

    private void CheckIndex(int index)
    {
        // As uint a negative index becomes huge, so one comparison rejects both ends; spare slots
        // beyond _count are refused as well.
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line on '{Name}' has {_count} points.");
        }
    }
}
