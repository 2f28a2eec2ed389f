using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an iterator stepped once per frame in the routine phase. Yield <c>null</c> to wait a frame, an
/// <see cref="IRoutineWait"/> to wait on it, another <see cref="Routine"/> (or an <see cref="IEnumerator"/>, which is
/// started as a child) to wait until it ends. A yielded routine is itself a wait, so <c>yield return StartRoutine(x)</c> reads naturally.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly IEnumerator _body;
    private object? _waitingOn;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal float WaitBeganAt { get; private set; }

    internal float WaitBeganAtUnscaled { get; private set; }

    internal int WaitBeganAtFrame { get; private set; }

    internal Routine? Child { get; private set; }

    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        Child?.Stop();
    }

    bool IRoutineWait.KeepWaiting(Routine routine) => !IsFinished;

    /// <summary>Advances to the next wait; false once the body has ended (or threw).</summary>
    internal void Step(RoutineRunner runner)
    {
        if (IsFinished)
        {
            return;
        }

        if (_waitingOn is IRoutineWait wait && wait.KeepWaiting(this))
        {
            return;
        }

        MoveNext(runner);
    }

    internal void MoveNext(RoutineRunner runner)
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            IsFinished = true;
            runner.ReportError(this, e);
            return;
        }

        if (IsFinished)
        {
            return;
        }

        if (!more)
        {
            IsFinished = true;
            return;
        }

        var yielded = _body.Current;
        if (yielded is IEnumerator nested)
        {
            Child = runner.Start(Owner, nested);
            yielded = Child;
        }

        _waitingOn = yielded;
        WaitBeganAt = Time.Now;
        WaitBeganAtUnscaled = Time.UnscaledNow;
        WaitBeganAtFrame = Time.FrameCount;
    }
}
