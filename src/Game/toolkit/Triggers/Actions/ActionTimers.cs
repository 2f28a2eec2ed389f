using Engine;

namespace Utils.Triggers.Actions;

/// <summary>
/// One-shot timers owned by an action: they run on the frame clock in scaled game time, whether or not the action's
/// object is active, and are all cancelled by <see cref="Dispose"/> (called when the action is destroyed). A
/// cancelled timer lets go of what it would have run at once: the frame clock keeps its wait until it falls due,
/// and that wait must not keep a finished level alive meanwhile.
/// </summary>
public sealed class ActionTimers : IDisposable
{
    private readonly List<Pending> _pending = new();

    public void After(float seconds, Action then)
    {
        var pending = new Pending(then, this);
        _pending.Add(pending);
        _ = Run(seconds, pending);
    }

    private static async Task Run(float seconds, Pending pending)
    {
        await Frames.Delay(seconds, unscaled: false);
        var then = pending.Then;
        pending.Owner?._pending.Remove(pending);
        pending.Then = null;
        pending.Owner = null;
        then?.Invoke();
    }

    public void Dispose()
    {
        foreach (var pending in _pending)
        {
            pending.Then = null;
            pending.Owner = null;
        }

        _pending.Clear();
    }

    // What a wait holds on to: emptied when it runs or is cancelled.
    private sealed class Pending(Action then, ActionTimers owner)
    {
        public Action? Then = then;
        public ActionTimers? Owner = owner;
    }
}
