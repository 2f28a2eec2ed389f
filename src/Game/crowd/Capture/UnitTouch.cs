using _Project.Configs;
using _Project.Effects;
using _Project.Levels;
using _Project.Teams;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>
/// A crowd member's contact sensor: it takes neutral units it touches, trades itself one for one with a rival's
/// member, and kills a rival leader (with its whole crowd) that it reaches.
/// </summary>
public sealed class UnitTouch : Component
{
    private bool _isEnable;
    private Unit? _owner;

    public CallbackList<Unit, TeamSettings> OnChangeTeam = new();

    internal bool IsEnable => _isEnable;

    public void Init(Unit owner) => _owner = owner;

    public void SetEnable(bool on) => _isEnable = on;

    protected override void OnTriggerEnter(Collider other)
    {
        var owner = _owner;
        // Once the match is decided nothing is taken or traded any more.
        if (!_isEnable || owner is null || MatchOutcome.IsTruce)
        {
            return;
        }

        var otherObject = other.SceneObject;
        if (!UnitsCollection.UnitsDictionary.TryGetValue(otherObject, out var touched))
        {
            touched = otherObject.GetComponent<Unit>();
        }

        if (touched is null)
        {
            var trigger = otherObject.GetComponent<LeaderTrigger>();
            var leader = trigger?.Leader;
            if (leader is not null && !ReferenceEquals(leader, owner.Team.Leader))
            {
                trigger!.CheckDeath(owner.Team, false);
            }

            return;
        }

        // Contacts of one physics step arrive together: a unit that died earlier in the step is no longer there.
        if (ReferenceEquals(touched, owner) || ReferenceEquals(touched.Team, owner.Team)
            || touched.BodyCollider is { Enabled: false } || !touched.SceneObject.ActiveSelf)
        {
            return;
        }

        var neutral = Settings.Get<LobbySettings>()!.Neutral;
        if (ReferenceEquals(touched.Team, neutral))
        {
            if (OnChangeTeam.Count > 0)
            {
                OnChangeTeam.Invoke(touched, owner.Team);
            }

            return;
        }

        var ownerAt = owner.Transform.Position;
        var otherAt = touched.Transform.Position;
        BloodPool.Instance?.Show((ownerAt + otherAt) * 0.5f);
        CrowdClashes.Note(owner.Team, touched.Team, ownerAt);
        var creative = Settings.Get<CreativeSettings>()!;
        if (creative.UseRagdolls)
        {
            var force = (ownerAt - otherAt) * creative.ForceMultiplier;
            owner.FallRagdoll(force);
            touched.FallRagdoll(-force);
        }
        else
        {
            owner.DieFromAttack();
            touched.DieFromAttack();
            TombStonePool.Instance?.Show(ownerAt, System.Numerics.Quaternion.Identity);
            TombStonePool.Instance?.Show(otherAt, System.Numerics.Quaternion.Identity);
        }
    }
}
