using System.Collections;

namespace Core.Loading;

/// <summary>Shared plumbing of the operations: the completion list and running sub-routines in place.</summary>
public abstract class OperationBase : IAsyncOperation
{
    public event Action? SuccessCompleted;

    public float Progress { get; protected set; }

    public abstract IEnumerator Invoke();

    protected void Complete() => SuccessCompleted?.Invoke();

    /// <summary>
    /// Steps <paramref name="routine"/> inside the caller's routine, so a failure in it ends the caller too (a child
    /// routine would end alone and let the caller run on) and work that needs no wait takes no frame.
    /// </summary>
    public static IEnumerator RunInline(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }
    }
}
