using System.Collections;
using Engine;
using Engine.UI;

namespace Core.Loading;

/// <summary>
/// A full-screen cover: fades in, runs its operations, fades out. Level loads run behind it. The fades use scaled
/// time (a time scale of 0 holds them); <c>_speed</c> is the fraction of a full fade per second.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    [Serialized]
    internal CanvasGroup? _canvasGroup;

    [Serialized]
    internal float _speed = 2f;

    private OperationExecutor? _operationExecutor;

    /// <summary>True from <see cref="Execute"/> until the fade out has ended.</summary>
    public bool IsRunning { get; private set; }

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

    /// <summary>Starts the fade in, the operations and the fade out on this screen and returns at once.</summary>
    public Routine Execute(IReadOnlyList<IAsyncOperation> operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        _operationExecutor ??= new OperationExecutor();
        return StartRoutine(Run(operations));
    }

    private IEnumerator Run(IReadOnlyList<IAsyncOperation> operations)
    {
        IsRunning = true;
        SetInput(true);
        float p = 0;

        // Counting starts with the next frame: the frame time at the call may be stale (or from another time scale).
        while (true)
        {
            yield return null;
            p += Time.DeltaTime * _speed;
            SetAlpha(p);
            if (p >= 1f)
            {
                break;
            }
        }

        var work = _operationExecutor!.Execute(operations);
        while (work.MoveNext())
        {
            yield return work.Current;
        }

        SetInput(false);
        p = 0;
        while (true)
        {
            yield return null;
            p += Time.DeltaTime * _speed;
            SetAlpha(1f - p);
            if (p >= 1f)
            {
                break;
            }
        }

        IsRunning = false;
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }

    private void SetInput(bool on)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Interactable = on;
            _canvasGroup.BlocksRaycasts = on;
        }
    }
}
