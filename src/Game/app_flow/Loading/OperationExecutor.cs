using System.Collections;

namespace Core.Loading;

/// <summary>Runs operations one after another, each to its end, inside one routine.</summary>
public sealed class OperationExecutor
{
    public IEnumerator Execute(IReadOnlyList<IAsyncOperation> operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        for (int i = 0; i < operations.Count; i++)
        {
            var work = operations[i].Invoke();
            while (work.MoveNext())
            {
                yield return work.Current;
            }
        }
    }
}
