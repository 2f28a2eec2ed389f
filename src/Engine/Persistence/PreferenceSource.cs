namespace Engine.Persistence;

/// <summary>Which file a <see cref="PreferenceStore"/> took its values from when it opened.</summary>
public enum PreferenceSource
{
    /// <summary>Nothing readable was there: the store started empty.</summary>
    Empty,

    Main,

    /// <summary>The main file was missing or unreadable; the previous save was used.</summary>
    Backup,

    /// <summary>A save had been cut off after its temporary file was complete; that newest save was used.</summary>
    Unfinished,
}
