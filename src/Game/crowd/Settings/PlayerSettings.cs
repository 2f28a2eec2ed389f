using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class PlayerSettings : SettingsBase
{
    /// <summary>World units per second of the player's leader.</summary>
    [ValueRange(0.01, 100)]
    public float Speed;

    /// <summary>Carried for ladders; nothing reads it yet.</summary>
    public Curve? LadderUpSpeedMultiplier;
}
