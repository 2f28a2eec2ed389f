using Engine;
using Utils.Triggers.Actions;

namespace _Project.Hazards;

/// <summary>Starts a monster attack at a point its picker chooses near the crowds (a scheduled or a called attack).</summary>
public sealed class MonsterAttackAction : ActionBase
{
    [Serialized] internal MonsterAttack? _attack;
    [Serialized] internal CrowdTargetPicker? _picker;

    public override void Fire()
    {
        if (_attack is not null && _picker?.Pick() is { } point)
        {
            _attack.Attack(point);
        }
    }
}
