using System.Collections;

namespace Core.Loading.Operations;

/// <summary>Asks a function for a routine when run, and runs that routine to its end.</summary>
public sealed class FuncOperation(Func<IEnumerator> routine) : OperationBase
{
    private readonly Func<IEnumerator> _routine = routine ?? throw new ArgumentNullException(nameof(routine));

    public override IEnumerator Invoke()
    {
        var work = _routine();
        while (work.MoveNext())
        {
            yield return work.Current;
        }

        Complete();
    }
}
