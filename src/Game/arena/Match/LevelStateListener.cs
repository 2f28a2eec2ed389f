using Engine;

namespace _Project.Levels;

/// <summary>A scene object's hooks into the match: what to run when it starts, is won or is lost.</summary>
public sealed class LevelStateListener : Component
{
    [Serialized] internal CallbackList _onStarting = new();
    [Serialized] internal CallbackList _onWin = new();
    [Serialized] internal CallbackList _onLose = new();

    protected override void OnEnable() => LevelStateListeners.Add(this);

    protected override void OnDisable() => LevelStateListeners.Remove(this);

    public void Starting() => _onStarting.Invoke();

    public void Ending(bool isWin)
    {
        if (isWin)
        {
            _onWin.Invoke();
        }
        else
        {
            _onLose.Invoke();
        }
    }
}
