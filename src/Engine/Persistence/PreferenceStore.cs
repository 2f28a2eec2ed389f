using System.Globalization;

namespace Engine.Persistence;

/// <summary>
/// The key-value preference store: ints, floats and texts under text keys, kept in memory and written to one file
/// (<see cref="FileName"/> in the save folder). <see cref="Save"/> writes at once; the runtime also calls
/// <see cref="SaveSoon"/> at the end of every frame, which hands a changed store to a background writer (at most
/// every <see cref="AutoSaveInterval"/>, so changes coalesce and reach the disk well within a second), and saves
/// after the host's pause, focus loss and quit have reached every component.
/// <para>
/// A save never leaves the folder without a readable store: the new bytes go to a temporary file that is flushed to
/// disk, the current file is renamed to the backup, the temporary file is renamed into place, and the folder is
/// flushed. Loading takes a complete temporary file first (a save cut off between its renames), then the main file,
/// then the backup; an unreadable file is set aside as "name.corrupt-timestamp" with one log line. A save that fails
/// is one error line naming the folder and the reason, and is tried again every <see cref="RetryInterval"/> until it
/// works. Main thread only.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.dat";
    public const string BackupFileName = "prefs.bak";
    public const string TempFileName = "prefs.tmp";

    // Far past any store the game writes (a few kilobytes); a bigger file is not one of ours.
    private const long MaxFileBytes = 64L << 20;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    // The keys in file order (ordinal), kept as keys come and go so a snapshot never sorts.
    private readonly List<string> _sortedKeys = new();
    private readonly StoreFiles _files;
    private PreferenceWriter? _writer;

    // Every change moves the version on; the disk holds _savedVersion. A snapshot of _inFlightVersion is being written.
    private long _version;
    private long _savedVersion;
    private bool _inFlight;
    private long _nextWriteAt;
    private bool _failing;
    private int _failedAttempts;

    /// <summary>Opens the store kept in <paramref name="folder"/>, reading what is there (see the class notes).</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _files = new StoreFiles(Folder, FileName, BackupFileName, TempFileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath => _files.MainPath;

    public string BackupPath => _files.BackupPath;

    /// <summary>Where the values came from when the store opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty => _version != _savedVersion;

    /// <summary>The least time between two background writes; changes in between go out together.</summary>
    public TimeSpan AutoSaveInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a failed save waits before it is tried again.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Whether <see cref="SaveSoon"/> writes at all (a store that only <see cref="Save"/> writes turns it off).</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>Saves that failed since the store opened (each retry counts).</summary>
    public int FailedSaves { get; private set; }

    /// <summary>Bytes allocated by the writes themselves so far (for the check that a warm writer allocates none).</summary>
    public long AllocatedByWrites => _writer?.AllocatedByWrites ?? 0;

    /// <summary>Why the last failed save failed; null once a save has worked again.</summary>
    public string? LastSaveError { get; private set; }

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
            _sortedKeys.RemoveAt(_sortedKeys.BinarySearch(key, StringComparer.Ordinal));
            _version++;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _sortedKeys.Clear();
            _version++;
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
    /// Writes the store to disk now if anything changed (after a background write in progress has finished). A
    /// failure (disk full, folder gone, read-only) is logged with the folder and the reason, the values stay in memory
    /// and dirty, and false is returned; nothing on disk is damaged by it.
    /// </summary>
    public bool Save()
    {
        FinishInFlight(wait: true);
        if (!IsDirty)
        {
            return true;
        }

        var writer = _writer ??= new PreferenceWriter(_files);
        writer.Fill(_sortedKeys, _values, _version);
        string? error = writer.WriteNow();
        Settle(_version, error, background: false);
        return error is null;
    }

    /// <summary>
    /// The end-of-frame save: when something changed and the writer is free (and not waiting out
    /// <see cref="AutoSaveInterval"/> or, after a failure, <see cref="RetryInterval"/>), a snapshot goes to the
    /// background writer. Costs a few field reads when nothing changed; allocates nothing once the writer's arrays fit
    /// the store.
    /// </summary>
    public void SaveSoon()
    {
        if (_inFlight && !FinishInFlight(wait: false))
        {
            return;
        }

        if (!AutoSave || _version == _savedVersion)
        {
            return;
        }

        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now < _nextWriteAt)
        {
            return;
        }

        var writer = _writer ??= new PreferenceWriter(_files);
        writer.Fill(_sortedKeys, _values, _version);
        _inFlight = true;
        writer.Start();
    }

    /// <summary>Readies the background writer (its thread started) ahead of the first frame that needs it.</summary>
    public void PrepareWriter() => (_writer ??= new PreferenceWriter(_files)).Prepare();

    /// <summary>Waits for a background write in progress and takes its outcome (a test, or before reading the files).</summary>
    public void WaitForWrites() => FinishInFlight(wait: true);

    /// <summary>Finishes the background write in progress and stops the writer; the store is not saved by this.</summary>
    public void Dispose()
    {
        FinishInFlight(wait: true);
        _writer?.Dispose();
        _writer = null;
    }

    // True when no write is in flight any more (its outcome taken).
    private bool FinishInFlight(bool wait)
    {
        if (!_inFlight)
        {
            return true;
        }

        if (wait)
        {
            _writer!.WaitIdle();
        }

        if (!_writer!.TryTakeResult(out long version, out string? error))
        {
            return false;
        }

        _inFlight = false;
        Settle(version, error, background: true);
        return true;
    }

    private void Settle(long version, string? error, bool background)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (error is null)
        {
            _savedVersion = Math.Max(_savedVersion, version);
            _nextWriteAt = now + (long)(AutoSaveInterval.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
            if (_failing)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Saved the game in '{Folder}' again, after {_failedAttempts} failed attempts."));
            }

            _failing = false;
            _failedAttempts = 0;
            LastSaveError = null;
            return;
        }

        FailedSaves++;
        _failedAttempts++;
        LastSaveError = error;
        _nextWriteAt = now + (long)(RetryInterval.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

        // One line when saving starts to fail; the retries stay quiet until one works. A save asked for outright
        // (pause, quit) says it each time: it may be the last chance.
        if (!_failing || !background)
        {
            Log.Error(background
                ? $"Could not save the game in '{Folder}': {error}. Progress is kept and saved as soon as that works again."
                : $"Could not save the game in '{Folder}': {error}.");
        }

        _failing = true;
    }

    /// <summary>
    /// Sets the store files of a folder aside (renamed with <paramref name="reason"/> and a timestamp) so the next store
    /// opened there starts empty. Nothing is deleted.
    /// </summary>
    public static void SetAsideFiles(string folder, string reason)
    {
        foreach (var name in (string[])[FileName, BackupFileName, TempFileName])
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

        if (_values.TryAdd(key, value))
        {
            int at = _sortedKeys.BinarySearch(key, StringComparer.Ordinal);
            _sortedKeys.Insert(~at, key);
        }
        else
        {
            _values[key] = value;
        }

        _version++;
    }

    private void Load()
    {
        if (!Directory.Exists(Folder))
        {
            LoadedFrom = PreferenceSource.Empty;
            return;
        }

        if (Directory.Exists(FilePath))
        {
            Log.Error($"The save file '{FilePath}' is a folder: the game cannot be saved in '{Folder}' until it is moved away.");
        }

        // A complete temporary file is the newest save, cut off before or between its renames: finish it. One that
        // does not read whole is a save that never finished writing; the files beside it hold the last good one.
        Dictionary<string, PreferenceValue>? values = null;
        string tempPath = _files.TempPath;
        if (File.Exists(tempPath))
        {
            if (TryRead(tempPath, out values, setAside: false))
            {
                LoadedFrom = PreferenceSource.Unfinished;
                string? fault = _files.PromoteTemp();
                Log.Info(fault is null
                    ? $"Preference store: finished a save that was cut off ('{tempPath}')."
                    : $"Preference store: using the save that was cut off ('{tempPath}'); it stays there until the next save ({fault}).");
            }
            else
            {
                TryDelete(tempPath);
            }
        }

        if (values is null)
        {
            if (TryRead(FilePath, out values))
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
        }

        foreach (var pair in values)
        {
            _values[pair.Key] = pair.Value;
            _sortedKeys.Add(pair.Key);
        }

        _sortedKeys.Sort(StringComparer.Ordinal);

        // Loaded from the backup (or a save that could not be finished): write a main file again at the next save.
        _savedVersion = LoadedFrom == PreferenceSource.Main || (LoadedFrom == PreferenceSource.Unfinished && !File.Exists(tempPath)) ? 0 : -1;
    }

    private static bool TryRead(string path, out Dictionary<string, PreferenceValue> values, bool setAside = true)
    {
        values = null!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            // Read by the length the file says it has: a link to a device (which reads without end) counts as empty.
            long length = new FileInfo(path).Length;
            bytes = length == 0 ? [] : length > MaxFileBytes ? throw new IOException($"it holds {length} bytes, more than a store can") : File.ReadAllBytes(path);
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
        catch (InvalidDataException) when (!setAside)
        {
            return false;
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
