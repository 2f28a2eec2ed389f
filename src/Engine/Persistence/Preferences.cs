namespace Engine.Persistence;

/// <summary>Static view of the current engine's <see cref="PreferenceStore"/>.</summary>
public static class Preferences
{
    public static PreferenceStore Store => EngineRuntime.Current?.Preferences
        ?? throw new InvalidOperationException("No engine is running: the preference store lives in a host's save folder.");

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now; false (and an error line in the log) when it could not.</summary>
    public static bool Save() => Store.Save();
}
