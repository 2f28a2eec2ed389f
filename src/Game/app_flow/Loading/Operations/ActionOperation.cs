using System.Collections;

namespace Core.Loading.Operations;

/// <summary>Calls an action; finishes in the step it starts.</summary>
public sealed class ActionOperation(Action action) : OperationBase
{
    private readonly Action _action = action ?? throw new ArgumentNullException(nameof(action));

    public override IEnumerator Invoke()
    {
        _action();
        Complete();
        yield break;
    }
}
