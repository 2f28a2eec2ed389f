using System.Collections;
using Engine;

namespace Core.Loading;

/// <summary>
/// A full-screen cover: fades in, runs its operations, fades out. Level loads run behind it. The fades use scaled
/// time (a time scale of 0 holds them); <c>_speed</c> is the fraction of a full fade per second.
/// </summary>
public sealed class SplashScreen : OperationScreen
{
    [Serialized]
    internal float _speed = 2f;

    /// <summary>True from <see cref="Execute"/> until the fade out has ended.</summary>
    public bool IsRunning { get; private set; }

    private protected override IEnumerator Run(IReadOnlyList<IAsyncOperation> operations, OperationExecutor executor)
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

        var work = executor.Execute(operations);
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
