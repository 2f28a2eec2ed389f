using Engine;

namespace _Project.Hazards;

/// <summary>One rise of the water: how long it waits, how long it rises, and the marker whose height it rises to.</summary>
[Serializable]
public sealed class FloodStage
{
    [Serialized] internal float _delaySeconds;
    [Serialized] internal float _durationSeconds;
    [Serialized] internal Transform? _nextPosition;

    public float DelaySeconds => _delaySeconds;

    public float DurationSeconds => _durationSeconds;

    public Transform? NextPosition => _nextPosition;
}
