/*
 * Sends pause, focus, quit and destroy events to one SaveTrigger, whose shared flag makes a quit
 * followed by destroy capture once.
 */
using Engine;
using Fernbrook.Modules.Saving.Runtime.Interfaces;

namespace Fernbrook.Modules.Saving.Runtime;

/// <summary>Like <see cref="SaveInvoker"/>, but saves one saveable component set in the editor.</summary>
public sealed class LocalSaver : Component
{
    [Serialized]
    internal Component? _saveable;

    private SaveTrigger? _trigger;

    private SaveTrigger Trigger => _trigger ??= new SaveTrigger(Capture);

    protected override void OnApplicationPause(bool paused) => Trigger.Pause(paused);

    protected override void OnApplicationFocus(bool focused) => Trigger.Focus(focused);

    protected override void OnApplicationQuit() => Trigger.SaveStep();

    protected override void OnDestroy() => Trigger.SaveStep();

    private void Capture()
    {
        // A component that is unset, gone or not ISaveable is skipped, yet the trigger still marks
        // this step as saved.
        if (_saveable is ISaveable saveable && Exists(_saveable))
        {
            saveable.CaptureState();
        }
    }
}
