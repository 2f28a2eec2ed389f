using Engine;

namespace Fernbrook.Modules.Saving.Runtime;

/// <summary>
/// Runs the bulk save (<see cref="SaveManager.InvokeSave"/>) when the app is paused, loses focus or quits, and when
/// this component is destroyed. Going to the background sends pause and focus loss together: that saves once.
/// </summary>
public sealed class SaveInvoker : Component
{
    private readonly SaveTrigger _trigger = new(SaveManager.InvokeSave);

    protected override void OnApplicationPause(bool paused) => _trigger.Pause(paused);

    protected override void OnApplicationFocus(bool focused) => _trigger.Focus(focused);

    protected override void OnApplicationQuit() => _trigger.SaveStep();

    protected override void OnDestroy() => _trigger.SaveStep();
}
