using System.Globalization;

namespace Engine.Persistence;

/// <summary>
/// The key-value preference store: ints, floats and texts under text keys, kept in memory and written to one file
/// (<see cref="FileName"/> in the save folder) on <see cref="Save"/>; the runtime also saves it after the host's
/// pause, focus loss and quit have reached every component.
/// <para>
/// A save never leaves the folder without a readable store: the new bytes go to a temporary file that is flushed to
/// disk, the current file is renamed to the backup, and the temporary file is renamed into place. Loading takes the
/// main file, or the backup when the main file is missing or unreadable; an unreadable file is set aside as
/// "name.corrupt-timestamp" with one log line. Main thread only.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.dat";
    public const string BackupFileName = "prefs.bak";
    public const string TempFileName = "prefs.tmp";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="folder"/>, reading what is there (see the class notes).</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        Load();
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string BackupPath => Path.Combine(Folder, BackupFileName);

    /// <summary>Where the values came from when the store opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty => _dirty;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    /// <summary>The kind of value under a key, or null when there is none.</summary>
    public PreferenceKind? KindOf(string key) => _values.TryGetValue(CheckKey(key), out var v) ? v.Kind : null;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.OfFloat(value));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, PreferenceValue.OfText(CheckText(value ?? "", "value")));

    /// <summary>The int under the key, or <paramref name="defaultValue"/> when it is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public void DeleteKey(string key)
    {
        if (_values.Remove(CheckKey(key)))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Every key, in no particular order, into the caller's list.</summary>
    public void GetKeys(List<string> into)
    {
        foreach (var key in _values.Keys)
        {
            into.Add(key);
        }
    }

    /// <summary>
    /// Writes the store to disk if anything changed. A failure (disk full, folder gone) is logged with the file and the
    /// reason, the values stay in memory and dirty, and false is returned; nothing on disk is damaged by it.
    /// </summary>
    public bool Save()
    {
        if (!_dirty)
        {
            return true;
        }

        string temp = Path.Combine(Folder, TempFileName);
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = PreferenceFile.Encode(_values);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // Between these two renames the main file is missing and the backup holds the last save; loading copes.
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, BackupPath, overwrite: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preference store to '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Sets the store files of a folder aside (renamed with <paramref name="reason"/> and a timestamp) so the next store
    /// opened there starts empty. Nothing is deleted.
    /// </summary>
    public static void SetAsideFiles(string folder, string reason)
    {
        foreach (var name in (string[])[FileName, BackupFileName])
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                var aside = SetAside(path, reason);
                Log.Info($"Preference file '{path}' set aside as '{aside}' ({reason}).");
            }
        }
    }

    private void Put(string key, PreferenceValue value)
    {
        CheckText(CheckKey(key), "key");
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (!Directory.Exists(Folder))
        {
            LoadedFrom = PreferenceSource.Empty;
            return;
        }

        // A temporary file is only ever a save that did not finish.
        TryDelete(Path.Combine(Folder, TempFileName));

        if (TryRead(FilePath, out var values))
        {
            LoadedFrom = PreferenceSource.Main;
        }
        else if (TryRead(BackupPath, out values))
        {
            LoadedFrom = PreferenceSource.Backup;
            Log.Warning($"Preference store: using the backup '{BackupPath}'.");
        }
        else
        {
            LoadedFrom = PreferenceSource.Empty;
            return;
        }

        foreach (var pair in values)
        {
            _values[pair.Key] = pair.Value;
        }

        // Loaded from the backup: write a main file again at the next save.
        _dirty = LoadedFrom == PreferenceSource.Backup;
    }

    private static bool TryRead(string path, out Dictionary<string, PreferenceValue> values)
    {
        values = null!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file '{path}' cannot be read: {e.Message}");
            return false;
        }

        try
        {
            values = PreferenceFile.Decode(bytes);
            return true;
        }
        catch (InvalidDataException e)
        {
            string aside;
            try
            {
                aside = SetAside(path, "corrupt");
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                aside = $"(could not be moved: {io.Message})";
            }

            Log.Error($"Preference file '{path}' is unreadable ({e.Message}); set aside as '{aside}'.");
            return false;
        }
    }

    private static string SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int i = 2; File.Exists(target); i++)
        {
            target = $"{path}.{reason}-{stamp}-{i.ToString(CultureInfo.InvariantCulture)}";
        }

        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished save '{path}': {e.Message}");
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static string CheckText(string text, string what)
    {
        // A lone surrogate cannot be written as UTF-8; refuse it here rather than fail at save time.
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]))
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }

                throw new ArgumentException($"The preference {what} holds a lone surrogate at index {i}; it cannot be stored.", what);
            }
        }

        return text;
    }
}
