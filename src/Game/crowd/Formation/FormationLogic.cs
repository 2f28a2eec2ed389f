using System.Numerics;
using _Project.Configs;
using Engine;

namespace _Project.Units;

/// <summary>
/// The placement rule of a formation: which place a joining unit takes and how rings refill when one leaves.
/// Membership itself is the leader's business; this only moves places between rings.
/// </summary>
public abstract class FormationLogic(List<FormationLayer> layers, FormationSettings settings, PointData[] points, Transform parent)
{
    public List<FormationLayer> Layers { get; } = layers;

    public FormationSettings Settings { get; } = settings;

    /// <summary>The formation's pool of places; replaced when the pool grows.</summary>
    public PointData[] Points { get; internal set; } = points;

    /// <summary>Asks the formation for room once every place is taken; true when it made some.</summary>
    internal Func<bool>? MakeRoom { get; set; }

    public Transform Parent { get; } = parent;

    public virtual void AddUnit(Transform unit) => AddUnitToBaseLayer(unit);

    public virtual void RemoveUnit(Transform unit) => RemoveUnitFromLayer(unit, 0);

    public void AddUnitToBaseLayer(Transform unit)
    {
        var inner = Layers[0].ActivePoints;
        if (!Settings.CanShrink)
        {
            var empty = GetNearestActivePoint(inner, unit.Position);
            if (empty is not null)
            {
                inner.Remove(empty);
                AddPoint(unit, empty, inner);
                return;
            }
        }

        var free = GetFreePoint();
        if (free is null && MakeRoom?.Invoke() == true)
        {
            free = GetFreePoint();
        }

        if (free is not null)
        {
            AddPoint(unit, free, inner);
        }
    }

    /// <summary>Puts <paramref name="point"/> into the ring <paramref name="activePoints"/> beside the places nearest the unit.</summary>
    public void AddPoint(Transform unit, PointData point, List<PointData> activePoints)
    {
        point.Unit = unit;
        var unitPosition = unit.Position;

        // The place starts where the unit stands, so the unit glides from there.
        point.StartAt(unitPosition);

        if (activePoints.Count < 2)
        {
            activePoints.Add(point);
            return;
        }

        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < activePoints.Count; i++)
        {
            float d = Vector3.DistanceSquared(activePoints[i].UpdateWorldPosition(), unitPosition);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        int count = activePoints.Count;
        var previous = activePoints[(nearest - 1 + count) % count];
        var next = activePoints[(nearest + 1) % count];
        float toPrevious = Vector3.Distance(previous.UpdateWorldPosition(), unitPosition);
        float toNext = Vector3.Distance(next.UpdateWorldPosition(), unitPosition);
        activePoints.Insert(toPrevious < toNext ? nearest : nearest + 1, point);
    }

    public void RemoveUnitFromLayer(Transform unit, int layerIndex)
    {
        var ring = Layers[layerIndex].ActivePoints;
        for (int i = 0; i < ring.Count; i++)
        {
            if (ring[i].Unit == unit)
            {
                ring[i].Unit = null;
                if (layerIndex == 0 && Settings.CanShrink)
                {
                    ring.RemoveAt(i);
                }

                return;
            }
        }
    }

    /// <summary>
    /// The first place of the pool that holds no unit and that no outer ring lists, or null. Reserved places no ring
    /// kept are free; a listed one is skipped, since handing it to the inner ring too would put it in two rings.
    /// </summary>
    public PointData? GetFreePoint()
    {
        for (int i = 0; i < Points.Length; i++)
        {
            if (Points[i].Unit is null && !Points[i].InOuterRing)
            {
                return Points[i];
            }
        }

        return null;
    }

    public static PointData? GetNearestActivePoint(List<PointData> activePoints, Vector3 target) => Nearest(activePoints, target, withUnit: false);

    public static PointData? GetNearestActivePointWithUnit(List<PointData> activePoints, Vector3 target) => Nearest(activePoints, target, withUnit: true);

    private static PointData? Nearest(List<PointData> activePoints, Vector3 target, bool withUnit)
    {
        PointData? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < activePoints.Count; i++)
        {
            var p = activePoints[i];
            if ((p.Unit is not null) != withUnit)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(p.UpdateWorldPosition(), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>Whether the unit stands on a place of any ring.</summary>
    public bool HasPlace(Transform unit)
    {
        for (int l = 0; l < Layers.Count; l++)
        {
            var ring = Layers[l].ActivePoints;
            for (int i = 0; i < ring.Count; i++)
            {
                if (ring[i].Unit == unit)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
