using Engine;
using Engine.Splines;

namespace _Project.Units;

/// <summary>One outline of a formation ring: a closed spline, scaled through its own transform.</summary>
public sealed class FormationShape : Component
{
    [Serialized] internal BezierSpline? _spline;

    public BezierSpline Spline => _spline ??= GetComponent<BezierSpline>()
        ?? throw new InvalidOperationException($"FormationShape on '{Name}' has no spline.");
}
