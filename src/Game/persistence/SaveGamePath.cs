namespace Fernbrook.Modules.Saving.Runtime.Data;

/// <summary>Which of the app's folders the file back end keeps its folder in.</summary>
public enum SaveGamePath
{
    /// <summary>The save folder (<c>App.PersistentDataPath</c>).</summary>
    PersistentDataPath = 0,

    /// <summary>The app's data folder beside the binaries.</summary>
    DataPath = 1,
}
