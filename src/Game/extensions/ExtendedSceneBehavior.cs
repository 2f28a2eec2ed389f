using Engine;

namespace Extensions;

/// <summary>A component with delayed calls run as its own routines (so they stop with it).</summary>
public abstract class ExtendedSceneBehavior : Behaviour
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled game time.</summary>
    public Routine InvokeAtTime(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(AtTime(seconds, action));
    }

    /// <summary>Tests <paramref name="condition"/> once per frame and runs <paramref name="action"/> in the first frame it holds.</summary>
    public Routine InvokeAtCondition(Func<bool> condition, Action action)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(action);
        return StartRoutine(AtCondition(condition, action));
    }

    private static System.Collections.IEnumerator AtTime(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    private static System.Collections.IEnumerator AtCondition(Func<bool> condition, Action action)
    {
        while (!condition())
        {
            yield return null;
        }

        action();
    }
}
