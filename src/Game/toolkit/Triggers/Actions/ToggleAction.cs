/*
 * Fire flips IsToggled, then fires _enabledAction if it was false or _disabledAction if it was
 * true, so the fired action sees the new state.
 */
namespace Utils.Triggers.Actions;

public class ToggleAction : ActionBase
{
    public bool IsToggled;
    [Engine.Serialized]
    internal ActionBase? _enabledAction;
    [Engine.Serialized]
    internal ActionBase? _disabledAction;

    public override void Fire()
    {
        bool was = IsToggled;
        IsToggled = !IsToggled;
        (was ? _disabledAction : _enabledAction)?.Fire();
    }
}
