using _Project.Configs;
using Engine;

namespace _Project.Units;

/// <summary>One ring that grows with the crowd.</summary>
public sealed class Perimeter(List<FormationLayer> layers, FormationSettings settings, PointData[] points, Transform parent)
    : FormationLogic(layers, settings, points, parent)
{
}
