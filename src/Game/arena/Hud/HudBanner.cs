using Engine;
using Engine.UI;
using Misc.RootProviders.Runtime;

namespace _Project.UI.Game;

/// <summary>
/// A line across the HUD for a moment ("GATE OPEN!", "THE GIANT ATTACKS!"): shown through its root, hidden again
/// after <c>_holdSeconds</c>. A new message while one shows replaces it and holds again.
/// </summary>
public sealed class HudBanner : Component
{
    [Serialized] internal Text? _text;
    [Serialized] internal RootProvider? _root;
    [Serialized] internal float _holdSeconds = 2f;

    private float _hideAt = float.PositiveInfinity;

    public bool IsShown => _root?.IsActive == true;

    public void Show(string message)
    {
        if (_text is not null && _text.Value != message)
        {
            _text.Value = message;
        }

        _root?.TryShow();
        _hideAt = Time.Now + _holdSeconds;
        WakeUpdates();
    }

    public void Hide()
    {
        _hideAt = float.PositiveInfinity;
        _root?.TryHide();
    }

    protected override void OnUpdate()
    {
        if (Time.Now < _hideAt)
        {
            SleepUpdatesUntil(_hideAt);
            return;
        }

        Hide();
    }
}
