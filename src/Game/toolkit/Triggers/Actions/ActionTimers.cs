using Engine;

namespace Utils.Triggers.Actions;

/// <summary>
/// One-shot timers owned by an action: they run on the frame clock in scaled game time, whether or not the action's
/// object is active, and are all cancelled by <see cref="Dispose"/> (called when the action is destroyed).
/// </summary>
public sealed class ActionTimers : IDisposable
{
    private CancellationTokenSource _cancel = new();

    public void After(float seconds, Action then)
    {
        var token = _cancel.Token;
        _ = Run(seconds, then, token);
    }

    private static async Task Run(float seconds, Action then, CancellationToken token)
    {
        try
        {
            await Frames.Delay(seconds, unscaled: false, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        then();
    }

    public void Dispose()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        _cancel = new CancellationTokenSource();
    }
}
