using System.Globalization;
using System.Text;

namespace Engine.Persistence;

/// <summary>
/// One copy of the game per save folder: an exclusive lock on <see cref="FileName"/> in the folder, held until
/// disposed (the process's life). The operating system drops the lock when its process dies, so a lock file left
/// behind by a killed copy is simply taken over. The file holds the holder's process id, for a person looking.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "throngs.lock";

    private readonly FileStream _stream;

    private SaveFolderLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock (making the folder if needed); false, with a one-line reason, when it cannot.</summary>
    public static bool TryAcquire(string folder, out SaveFolderLock? held, out string error)
    {
        held = null;
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the save folder '{folder}' cannot be made: {e.Message}";
            return false;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"the save folder '{folder}' is in use by another copy of the game";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the save folder '{folder}' cannot be locked: {e.Message}";
            return false;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is only a note for people; the lock is what counts.
        }

        held = new SaveFolderLock(stream, folder);
        error = "";
        return true;
    }

    public void Dispose() => _stream.Dispose();
}
