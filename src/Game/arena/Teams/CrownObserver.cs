using _Project.Units;
using Engine;

namespace _Project.Teams;

/// <summary>Puts the crown on the leader with the largest crowd; on a tie it stays with the earlier leader.</summary>
public sealed class CrownObserver : Component
{
    [Serialized] internal SceneObject? _crownTemplate;

    private Leader[] _leaders = [];
    private SceneObject? _crown;
    private Leader? _mvp;

    internal Leader? Mvp => _mvp;

    internal SceneObject? Crown => _crown;

    protected override void OnStart()
    {
        if (_crownTemplate is not null)
        {
            _crown = Instantiate(_crownTemplate, Transform.Position, _crownTemplate.Transform.Rotation);
        }

        _leaders = SceneObject.FindObjectsOfType<Leader>();
    }

    protected override void OnLateUpdate()
    {
        if (_leaders.Length == 0)
        {
            return;
        }

        // A stable pick of the largest: strict comparison keeps the earlier leader on a tie.
        var best = _leaders[0];
        for (int i = 1; i < _leaders.Length; i++)
        {
            if (_leaders[i].UnitsCount > best.UnitsCount)
            {
                best = _leaders[i];
            }
        }

        var crown = _crown;
        if (crown is null || crown.IsDestroyed)
        {
            _mvp = best;
            return;
        }

        if (_mvp is null || !ReferenceEquals(_mvp, best))
        {
            _mvp = best;
            crown.Transform.SetParent(best.CrownPosition, keepWorldPose: false);
            crown.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        crown.Transform.Rotation = _crownTemplate!.Transform.Rotation;
    }
}
