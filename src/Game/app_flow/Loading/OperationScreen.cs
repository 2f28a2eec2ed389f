using System.Collections;
using Engine;
using Engine.UI;

namespace Core.Loading;

/// <summary>
/// A screen that runs loading operations behind its canvas group: <see cref="Init"/> hides it, and each
/// <see cref="Execute"/> starts one routine of the screen's own on this component.
/// </summary>
public abstract class OperationScreen : Behaviour
{
    [Serialized]
    internal CanvasGroup? _canvasGroup;

    private OperationExecutor? _operationExecutor;

    public void Init()
    {
        _operationExecutor = new OperationExecutor();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0;
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>Starts the screen's routine over the operations and returns at once.</summary>
    public Routine Execute(IReadOnlyList<IAsyncOperation> operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        _operationExecutor ??= new OperationExecutor();
        return StartRoutine(Run(operations, _operationExecutor));
    }

    /// <summary>What the screen does around the operations, which <paramref name="executor"/> runs.</summary>
    private protected abstract IEnumerator Run(IReadOnlyList<IAsyncOperation> operations, OperationExecutor executor);
}
