/*
 * Closes on either choice; NoThanks first runs the optional end action given to Initialize, so
 * that action sees the popup still open.
 */
using Engine;

namespace Core.UI.Popups;

public sealed class BonusLevelPopup : Popup
{
    private Action? _endAction;

    public void Initialize(Action? endAction) => _endAction = endAction;

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
    }

    public void NoThanks()
    {
        _endAction?.Invoke();
        Close();
    }

    public void SetSpecialLevel()
    {
        Log.Info("This ADS Invoke");
        Close();
    }
}
