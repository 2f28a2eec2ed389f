namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>Until <see cref="UntilTime"/> seconds of play, report play time every <see cref="Step"/> seconds.</summary>
[Serializable]
public struct FTUEStep
{
    public float UntilTime;

    public float Step;

    public FTUEStep(float untilTime, float step)
    {
        UntilTime = untilTime;
        Step = step;
    }
}
