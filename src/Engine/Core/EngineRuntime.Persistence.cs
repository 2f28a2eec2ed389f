using Engine.Persistence;

namespace Engine;

public sealed partial class EngineRuntime
{
    private PreferenceStore? _preferences;

    /// <summary>The preference store in <see cref="AppState.PersistentDataPath"/>, opened on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= OpenPreferences();

    /// <summary>The store if it has been opened (also after the runtime is disposed), else null.</summary>
    public PreferenceStore? OpenedPreferences => _preferences;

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

    // Off the frame's path: a changed store is handed to its writer thread, at most every AutoSaveInterval.
    partial void SaveChangedPreferences() => _preferences?.SaveSoon();

    // Opened outside the frame's hot part (the first reader is the boot, or a scene's creation): the writer's thread
    // starts here rather than in the first frame that changes the store.
    private PreferenceStore OpenPreferences()
    {
        var store = new PreferenceStore(App.PersistentDataPath);
        store.PrepareWriter();
        return store;
    }

    // The host's quit has saved by now; a background write still running is let finish.
    partial void ClosePreferences() => _preferences?.Dispose();
}
