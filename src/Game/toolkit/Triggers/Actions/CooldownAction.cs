/*
 * Fire runs the wired action, sets IsInCooldown and starts a timer that clears it after Delay;
 * fires in between are dropped, not queued.
 */
namespace Utils.Triggers.Actions;

/// <summary>Fires its action at most once per <see cref="Delay"/> seconds.</summary>
public class CooldownAction : ActionBase
{
    public float Delay = 1f;
    [Engine.Serialized]
    internal ActionBase? _action;
    public bool IsInCooldown;
    private readonly ActionTimers _disposable = new();

    public override void Fire()
    {
        if (IsInCooldown)
        {
            return;
        }

        _action?.Fire();
        IsInCooldown = true;
        _disposable.After(Delay, ClearCooldown);
    }

    public void ClearCooldown() => IsInCooldown = false;

    /// <summary>
    /// Cancels the pending timer, so ClearCooldown does not run after destruction.
    /// </summary>
    protected override void OnDestroy() => _disposable.Dispose();
}
