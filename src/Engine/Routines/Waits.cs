namespace Engine;

/// <summary>Waits the given seconds of scaled game time; a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds) : IRoutineWait
{
    public float Seconds { get; set; } = seconds;

    public bool KeepWaiting(Routine routine) => Time.Now - routine.WaitBeganAt < Seconds;
}

/// <summary>Waits the given seconds of unscaled time: it runs on at a time scale of 0 (pause menus).</summary>
public sealed class WaitUnscaledSeconds(float seconds) : IRoutineWait
{
    public float Seconds { get; set; } = seconds;

    public bool KeepWaiting(Routine routine) => Time.UnscaledNow - routine.WaitBeganAtUnscaled < Seconds;
}

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting(Routine routine) => !condition();
}

/// <summary>Waits while the condition holds; tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting(Routine routine) => condition();
}

/// <summary>Waits the given number of frames (yielding null waits one).</summary>
public sealed class WaitFrames(int frames) : IRoutineWait
{
    public int Frames { get; set; } = frames;

    public bool KeepWaiting(Routine routine) => Time.FrameCount - routine.WaitBeganAtFrame < Frames;
}
