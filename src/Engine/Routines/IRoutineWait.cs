namespace Engine;

/// <summary>
/// Something a routine can yield to wait on. Wait objects hold no per-routine state (the routine records when its wait
/// began), so one instance can be yielded again and again, and by several routines at once.
/// </summary>
public interface IRoutineWait
{
    /// <summary>Asked once per frame in the routine phase; false lets the routine go on.</summary>
    bool KeepWaiting(Routine routine);
}
