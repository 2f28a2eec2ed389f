/*
 * Carries each statistic twice, as int and as float, with Type choosing the pair member that the
 * properties use through Pick and Put. Set Type before using them: changing it converts nothing
 * and merely exposes the other fields. As a struct it is copied on assignment, so an edited record
 * reaches the tracker only through VariableTracker.ApplyData.
 */
namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>
/// The statistics of one tracked variable, saved whole under one key. <see cref="Type"/> says which four fields are
/// live; the float properties read and write those (a float written to an int field is truncated toward zero).
/// </summary>
[Serializable]
public struct VariableData
{
    public string Key;
    public TrackingVariableType Type;
    public int MaxIntValue;
    public int CurrentIntValue;
    public int AddIntValue;
    public int ReducedIntValue;
    public float MaxFloatValue;
    public float CurrentFloatValue;
    public float AddFloatValue;
    public float ReducedFloatValue;

    public float MaxValue
    {
        readonly get => Pick(MaxIntValue, MaxFloatValue);
        set => Put(ref MaxIntValue, ref MaxFloatValue, value);
    }

    public float CurrentValue
    {
        readonly get => Pick(CurrentIntValue, CurrentFloatValue);
        set => Put(ref CurrentIntValue, ref CurrentFloatValue, value);
    }

    public float AddValue
    {
        readonly get => Pick(AddIntValue, AddFloatValue);
        set => Put(ref AddIntValue, ref AddFloatValue, value);
    }

    public float ReducedValue
    {
        readonly get => Pick(ReducedIntValue, ReducedFloatValue);
        set => Put(ref ReducedIntValue, ref ReducedFloatValue, value);
    }

    public readonly float GetValue(TrackingType trackingType) => trackingType switch
    {
        TrackingType.Max => MaxValue,
        TrackingType.Current => CurrentValue,
        TrackingType.Added => AddValue,
        TrackingType.Reduced => ReducedValue,
        _ => throw new ArgumentOutOfRangeException(nameof(trackingType), trackingType, null),
    };

    /// <summary>
    /// Ints widen to float, which is exact only up to 16,777,216 in magnitude; read the int field
    /// where larger values matter.
    /// </summary>
    private readonly float Pick(int i, float f) => Type switch
    {
        TrackingVariableType.Int => i,
        TrackingVariableType.Float => f,
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, null),
    };

    /// <summary>
    /// Takes both fields by reference and writes just the live one; an undefined Type throws with
    /// neither changed.
    /// </summary>
    private readonly void Put(ref int i, ref float f, float value)
    {
        switch (Type)
        {
            case TrackingVariableType.Int:
                // The cast drops the fraction: 2.9 becomes 2 and -2.9 becomes -2.
                i = (int)value;
                break;
            case TrackingVariableType.Float:
                f = value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Type), Type, null);
        }
    }
}
