using System.Collections;

namespace Core.Loading.Operations;

/// <summary>Runs a routine to its end; the optional callback is the first of the completion list.</summary>
public sealed class AsyncOperation : OperationBase
{
    private readonly IEnumerator _loader;

    public AsyncOperation(IEnumerator loader, Action? onSuccess = null)
    {
        _loader = loader ?? throw new ArgumentNullException(nameof(loader));
        if (onSuccess is not null)
        {
            SuccessCompleted += onSuccess;
        }
    }

    public override IEnumerator Invoke()
    {
        while (_loader.MoveNext())
        {
            yield return _loader.Current;
        }

        Complete();
    }
}
