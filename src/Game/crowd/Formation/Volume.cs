using _Project.Configs;
using Engine;

namespace _Project.Units;

/// <summary>A bounded inner ring and fixed outer rings; rings refill from the outside when a unit leaves.</summary>
public sealed class Volume(List<FormationLayer> layers, FormationSettings settings, PointData[] points, Transform parent)
    : FormationLogic(layers, settings, points, parent)
{
    public override void AddUnit(Transform unit)
    {
        if (CountTaken(Layers[0].ActivePoints) < Settings.UnitsCountLimit)
        {
            AddUnitToBaseLayer(unit);
            return;
        }

        if (TryOuterRings(unit, 1))
        {
            return;
        }

        // Every ring is full: a new ring outside them takes the unit. Only a scale curve with no more sizes leaves it
        // without a place, following its leader as it can.
        int rings = Layers.Count;
        if (MakeRoom?.Invoke() == true)
        {
            TryOuterRings(unit, rings);
        }
    }

    private bool TryOuterRings(Transform unit, int from)
    {
        for (int l = from; l < Layers.Count; l++)
        {
            var ring = Layers[l].ActivePoints;
            var empty = GetNearestActivePoint(ring, unit.Position);
            if (empty is not null)
            {
                ring.Remove(empty);
                AddPoint(unit, empty, ring);
                return true;
            }
        }

        return false;
    }

    public override void RemoveUnit(Transform unit)
    {
        int emptied = -1;
        for (int l = 0; l < Layers.Count && emptied < 0; l++)
        {
            var ring = Layers[l].ActivePoints;
            for (int i = 0; i < ring.Count; i++)
            {
                if (ring[i].Unit == unit)
                {
                    emptied = l;
                    break;
                }
            }
        }

        if (emptied < 0)
        {
            // A unit without a place leaves no gap.
            return;
        }

        var leftAt = unit.Position;
        RemoveUnitFromLayer(unit, emptied);

        // Each ring outside the emptied one gives one unit inwards, the one nearest to where the leaver stood.
        for (int j = emptied + 1; j < Layers.Count; j++)
        {
            for (int k = j; k < Layers.Count; k++)
            {
                var donor = GetNearestActivePointWithUnit(Layers[k].ActivePoints, leftAt);
                if (donor is null)
                {
                    continue;
                }

                var moving = donor.Unit!;
                RemoveUnitFromLayer(moving, k);
                AddUnit(moving);
                break;
            }
        }
    }

    private static int CountTaken(List<PointData> ring)
    {
        int n = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            if (ring[i].Unit is not null)
            {
                n++;
            }
        }

        return n;
    }
}
