using Engine;

namespace _Project.Hazards;

/// <summary>The monster itself: holds its turning part for whoever wires the scene.</summary>
public sealed class MonsterHandler : Component
{
    [Serialized] internal MonsterRotation? _monsterRotation;

    public MonsterRotation? MonsterRotation => _monsterRotation;
}
