/*
 * Fire moves the target to a random local position, drawing each axis on its own between the
 * minimum and maximum corners.
 */
using System.Numerics;
using Engine;

namespace Utils.Triggers.Actions;

public class RandomPositionAction : ActionBase
{
    [Serialized]
    internal SceneObject? _target;
    [Serialized]
    internal Vector3 _positionMin = Vector3.Zero;
    [Serialized]
    internal Vector3 _positionMax = Vector3.One;

    /// <summary>
    /// With no target wired, the action moves its own object.
    /// </summary>
    protected override void OnStart() => _target ??= SceneObject;

    public override void Fire()
    {
        if (_target is null)
        {
            return;
        }

        _target.Transform.LocalPosition = new Vector3(
            Rng.Range(_positionMin.X, _positionMax.X),
            Rng.Range(_positionMin.Y, _positionMax.Y),
            Rng.Range(_positionMin.Z, _positionMax.Z));
    }
}
