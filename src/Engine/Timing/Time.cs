namespace Engine;

/// <summary>Static view of the current engine's clock. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Current?.Time ?? Idle;

    private static readonly TimeState Idle = new();

    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    public static float Now => State.Now;

    public static float UnscaledNow => State.UnscaledNow;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
