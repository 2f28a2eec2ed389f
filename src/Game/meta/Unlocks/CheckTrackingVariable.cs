using Fernbrook.Meta.Runtime.Tracking;

namespace Fernbrook.Meta.Runtime.Unlocks;

/// <summary>Met once a statistic of a tracked variable (its highest, latest, or the sum of its rises or falls) reaches a target.</summary>
[Serializable]
public sealed class CheckTrackingVariable : IUnlockCondition
{
    public TrackingVariable? Variable;
    public TrackingType TrackingType = TrackingType.Added;
    public float Target;

    /// <summary>The statistic now (0 without a variable).</summary>
    public float Value => Variable?.GetData().GetValue(TrackingType) ?? 0f;

    /// <summary>How far along: the value over the target, from 0 to 1 (1 for a target of 0 or less).</summary>
    public float Progress => Target <= 0f ? 1f : Math.Clamp(Value / Target, 0f, 1f);

    public bool IsMatch() => Value >= Target;
}
