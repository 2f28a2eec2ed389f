/*
 * Holds tuning for fallen and wandering units, which Unit fetches through Settings.Get.
 */
using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class CreativeSettings : SettingsBase
{
    public bool UseRagdolls;

    [ValueRange(0, 600)]
    public float HideRagdollsDelay;

    [ValueRange(0, 600)]
    public float HideRagdollsDuration;

    [ValueRange(0, 1000)]
    public float ForceMultiplier;

    /// <summary>
    /// Unit.FallRagdoll adds this to the Y of the clash force; a missing record counts as 0.
    /// </summary>
    [ValueRange(0, 1000)]
    public float UpForce;

    public bool IsSpawnTombStone;

    /// <summary>
    /// Unless true, Unit.StartMoving returns before it enables the mover or the run animation.
    /// </summary>
    public bool IsNeutralRunning;

    /// <summary>World units per second of wandering neutral units.</summary>
    [ValueRange(0.01, 100)]
    public float UnitsSpeed;
}
