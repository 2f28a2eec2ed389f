using System.Text;
using Engine;
using Fernbrook.Modules.Saving.Runtime.Data;
using Fernbrook.Modules.Saving.Runtime.Interfaces;
using Fernbrook.Modules.Utils.Serialization.Serializers;

namespace Fernbrook.Modules.Saving.Runtime.Services;

/// <summary>
/// The back end that keeps one file per key in its save folder (the chosen app folder joined with
/// <see cref="FolderName"/>). A key is a file path: a full path, or a name taken inside the save folder (with
/// ".<see cref="FileFormat"/>" added when it has no extension). Either way it must name a file directly inside the
/// save folder; anything else (a "..", another folder, an absolute path elsewhere) is refused with an
/// <see cref="ArgumentException"/>, so a key can never reach a file the game does not own.
/// Files are written to a temporary name and renamed into place, so a crash leaves the old file or the new one, and
/// a value the serializer cannot write leaves the old file as it was.
/// </summary>
[Serializable]
public sealed class FileSaveService : IRawSaveService, ISaveService
{
    private const string PartialSuffix = ".partial";
    private const string CorruptMark = ".corrupt-";

    [Serialized]
    internal string _folderName = "Saves";

    [Serialized]
    internal string _fileFormat = "sav";

    [Serialized]
    internal SaveGamePath _saveGameFolder = SaveGamePath.DataPath;

    [NonSerialized]
    private ISerializer? _serializer;

    public string FolderName => _folderName;

    public string FileFormat => _fileFormat;

    public SaveGamePath SaveGameFolder => _saveGameFolder;

    /// <summary>The serializer of the save configuration; the binary one until the configuration hands its own.</summary>
    public ISerializer Serializer
    {
        get => _serializer ??= new BinarySerializer();
        set => _serializer = value;
    }

    /// <summary>The folder every key lives in, as a full path.</summary>
    public string SaveFolder
    {
        get
        {
            if (string.IsNullOrWhiteSpace(_folderName) || _folderName is "." or ".." || _folderName.IndexOfAny(['/', '\\', '\0']) >= 0)
            {
                throw new InvalidOperationException($"The save folder name '{_folderName}' must be one plain folder name.");
            }

            string root = _saveGameFolder == SaveGamePath.PersistentDataPath ? App.PersistentDataPath : App.DataPath;
            return Path.GetFullPath(Path.Combine(root, _folderName));
        }
    }

    public static FileSaveService Create(string folderName, string fileFormat, SaveGamePath where, ISerializer serializer)
        => new() { _folderName = folderName, _fileFormat = fileFormat, _saveGameFolder = where, _serializer = serializer };

    public bool HasKey(string path) => File.Exists(Resolve(path));

    public void DeleteKey(string path) => File.Delete(Resolve(path));

    public void Save<T>(string path, T value) => Write(path, (s, e) => Serializer.Serialize(value, s, e));

    public void SaveRaw(string path, object? value) => Write(path, (s, e) => Serializer.Serialize(value, s, e));

    public T Load<T>(string path, T defaultValue)
    {
        string file = Resolve(path);
        if (!File.Exists(file))
        {
            return defaultValue;
        }

        return TryRead(file, out T value) ? value : defaultValue;
    }

    public object? LoadRaw(string path)
    {
        string file = Resolve(path);
        return TryRead(file, out object? value) ? value : null;
    }

    // An unreadable file is moved aside, never overwritten by the next save: what was saved stays on disk.
    private bool TryRead<T>(string file, out T value)
    {
        string error;
        using (var stream = File.OpenRead(file))
        {
            if (Serializer.TryDeserialize(stream, Encoding.Default, out value, out error))
            {
                return true;
            }
        }

        string aside = $"{file}{CorruptMark}{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
        for (int i = 2; File.Exists(aside); i++)
        {
            aside = $"{aside}-{i.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }

        try
        {
            File.Move(file, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"(could not be moved: {e.Message})";
        }

        Log.Error($"Save file '{file}' is unreadable ({error}); set aside as '{aside}', the default is used.");
        return false;
    }

    public void DeleteAll()
    {
        string folder = SaveFolder;
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(folder))
        {
            File.Delete(file);
        }
    }

    public IEnumerable<string> GetAllKeys()
    {
        string folder = SaveFolder;
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!file.EndsWith(PartialSuffix, StringComparison.Ordinal) && !file.Contains(CorruptMark, StringComparison.Ordinal))
            {
                yield return file;
            }
        }
    }

    /// <summary>The full file path of a key, or an <see cref="ArgumentException"/> when it would leave the save folder.</summary>
    public string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string folder = SaveFolder;
        if (path.Contains('\0', StringComparison.Ordinal) || path.EndsWith(PartialSuffix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{path}' is not a usable save file name.", nameof(path));
        }

        string full;
        if (Path.IsPathRooted(path))
        {
            full = Path.GetFullPath(path);
        }
        else
        {
            full = Path.GetFullPath(Path.Combine(folder, path));
            if (!Path.HasExtension(full) && !string.IsNullOrEmpty(_fileFormat))
            {
                full += "." + _fileFormat;
            }
        }

        if (!string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal) || Path.GetFileName(full).Length == 0)
        {
            throw new ArgumentException($"The save key '{path}' is outside the save folder '{folder}'; keys must name a file directly inside it.", nameof(path));
        }

        return full;
    }

    private void Write(string path, Action<Stream, Encoding> serialize)
    {
        string file = Resolve(path);
        Directory.CreateDirectory(SaveFolder);
        string partial = file + PartialSuffix;
        bool written;
        using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            serialize(stream, Encoding.Default);
            stream.Flush(flushToDisk: true);
            written = stream.Length > 0;
        }

        // The serializers write nothing when they fail (and log why): keep the last good file then.
        if (!written)
        {
            File.Delete(partial);
            return;
        }

        File.Move(partial, file, overwrite: true);
    }
}
