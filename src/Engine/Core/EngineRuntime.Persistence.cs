using Engine.Persistence;

namespace Engine;

public sealed partial class EngineRuntime
{
    private PreferenceStore? _preferences;

    /// <summary>The preference store in <see cref="AppState.PersistentDataPath"/>, opened on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(App.PersistentDataPath);

    // Components have had their say (a saver writes its keys there); now the store goes to disk.
    partial void AfterApplicationPause(bool paused)
    {
        if (paused)
        {
            _preferences?.Save();
        }
    }

    partial void AfterApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _preferences?.Save();
        }
    }

    partial void AfterApplicationQuit() => _preferences?.Save();
}
