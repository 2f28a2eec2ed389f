using Fernbrook.Modules.Configuration.Runtime.SO;

namespace _Project.Cameras;

/// <summary>How the arena's camera shakes (Configs/CameraShakeConfig.json) and which clashes are big enough to shake it.</summary>
public sealed class CameraShakeConfig : ObjectConfig<CameraShakeConfig>
{
    /// <summary>Strength at the start of a shake; it eases to nothing over <see cref="Seconds"/>.</summary>
    public float Strength = 1.2f;

    /// <summary>Length of one shake in real seconds.</summary>
    public float Seconds = 0.45f;

    /// <summary>A clash shakes when both crowds have at least this many units.</summary>
    public int BigCrowd = 30;

    /// <summary>Only clashes this near the player's leader shake its camera.</summary>
    public float ClashDistance = 25f;

    /// <summary>The least time between two clash shakes.</summary>
    public float ClashCooldownSeconds = 2.5f;
}
