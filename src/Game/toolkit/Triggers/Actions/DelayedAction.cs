namespace Utils.Triggers.Actions;

/// <summary>Fires its action after a delay; each fire has its own timer, and destroying the action cancels them.</summary>
public class DelayedAction : ActionBase
{
    [Engine.Serialized]
    internal float _delay = 1f;
    [Engine.Serialized]
    internal ActionBase? _action;
    private readonly ActionTimers _disposable = new();

    public override void Fire() => _disposable.After(_delay, () => _action?.Fire());

    protected override void OnDestroy() => _disposable.Dispose();
}
