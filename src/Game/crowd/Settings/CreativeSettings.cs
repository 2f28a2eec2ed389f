/*
 * Holds clash and neutral-unit tuning: Unit adds UpForce to a ragdoll's vertical push and starts
 * wandering only when IsNeutralRunning is true.
 */
namespace _Project.Configs;

[Serializable]
public sealed class CreativeSettings : SettingsBase
{
    public bool UseRagdolls;

    public float HideRagdollsDelay;

    public float HideRagdollsDuration;

    public float ForceMultiplier;

    public float UpForce;

    public bool IsSpawnTombStone;

    public bool IsNeutralRunning;

    /// <summary>World units per second of wandering neutral units.</summary>
    public float UnitsSpeed;
}
