using Engine;

namespace Core.UI.Windows;

/// <summary>A window: a body switched on to show it, and the close action it was opened with.</summary>
public class WindowObject : Component
{
    public SceneObject? body;
    private Action? _closeAction;

    public bool IsOpen => body is not null && body.ActiveSelf;

    /// <summary>Shows the body (the name keeps its old spelling) and calls <paramref name="endActiveAction"/> with this window.</summary>
    public void Activete(Action<WindowObject>? endActiveAction, Action? closeAction)
    {
        _closeAction = closeAction;
        body?.SetActive(true);
        endActiveAction?.Invoke(this);
    }

    /// <summary>Runs the close action it was opened with, once, and hides the body.</summary>
    public void Deactivate()
    {
        var close = _closeAction;
        _closeAction = null;
        close?.Invoke();
        body?.SetActive(false);
    }
}
