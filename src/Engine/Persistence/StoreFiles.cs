using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Persistence;

/// <summary>
/// The three files of a store in one folder and the one way they are replaced: the new bytes go to the temporary
/// file, which is flushed to disk; the main file becomes the backup; the temporary file becomes the main file; the
/// folder is flushed so the renames survive a power cut. On Linux this is done with the system calls themselves,
/// on paths encoded once, so a save allocates nothing (the background writer runs while frames are measured);
/// elsewhere through the managed file API.
/// </summary>
internal sealed partial class StoreFiles
{
    private const int ErrorNoEntry = 2;
    private const int ErrorInterrupted = 4;
    private const int OpenWriteOnly = 0x1;
    private const int OpenCreate = 0x40;
    private const int OpenTruncate = 0x200;
    private const int OpenCloseOnExec = 0x80000;

    private readonly byte[] _folderZ;
    private readonly byte[] _mainZ;
    private readonly byte[] _backupZ;
    private readonly byte[] _tempZ;
    private bool _folderMade;

    public StoreFiles(string folder, string main, string backup, string temp)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, main);
        BackupPath = Path.Combine(folder, backup);
        TempPath = Path.Combine(folder, temp);
        _folderZ = Terminated(Folder);
        _mainZ = Terminated(MainPath);
        _backupZ = Terminated(BackupPath);
        _tempZ = Terminated(TempPath);
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Replaces the main file with <paramref name="bytes"/>; null when done, else the reason it could not be.</summary>
    public string? Replace(ReadOnlySpan<byte> bytes)
    {
        // Made again if it went away; asked only when it is not there (the managed call allocates).
        if (!_folderMade || !OperatingSystem.IsLinux())
        {
            try
            {
                Directory.CreateDirectory(Folder);
                _folderMade = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
        }

        string? fault = OperatingSystem.IsLinux() ? ReplaceNative(bytes) : ReplaceManaged(bytes);
        if (fault is not null)
        {
            _folderMade = false;
        }

        return fault;
    }

    /// <summary>Finishes a save that was cut off after its temporary file was complete: the two renames and the flush.</summary>
    public string? PromoteTemp() => OperatingSystem.IsLinux() ? RenameIntoPlaceNative() : RenameIntoPlaceManaged();

    private string? ReplaceNative(ReadOnlySpan<byte> bytes)
    {
        int fd = Open(_tempZ, OpenWriteOnly | OpenCreate | OpenTruncate | OpenCloseOnExec, 0b110_100_100);
        if (fd < 0)
        {
            return Failure("cannot create", TempPath);
        }

        try
        {
            while (bytes.Length > 0)
            {
                nint written = Write(fd, bytes);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == ErrorInterrupted)
                    {
                        continue;
                    }

                    return Failure("cannot write", TempPath);
                }

                bytes = bytes[(int)written..];
            }

            if (FileSync(fd) != 0)
            {
                return Failure("cannot flush", TempPath);
            }
        }
        finally
        {
            _ = Close(fd);
        }

        return RenameIntoPlaceNative();
    }

    private string? RenameIntoPlaceNative()
    {
        // A folder where the main file belongs is the player's, not a save: never move it aside as the backup.
        if (Directory.Exists(MainPath))
        {
            return FolderInTheWay;
        }

        // Between these two renames the main file is missing: loading takes the complete temporary file then.
        if (Rename(_mainZ, _backupZ) != 0 && Marshal.GetLastPInvokeError() != ErrorNoEntry)
        {
            return Failure("cannot keep the last save as", BackupPath);
        }

        if (Rename(_tempZ, _mainZ) != 0)
        {
            return Failure("cannot rename the new save to", MainPath);
        }

        int dir = Open(_folderZ, 0, 0);
        if (dir < 0)
        {
            return Failure("cannot open the folder to flush it:", Folder);
        }

        int synced = FileSync(dir);
        string? fault = synced == 0 ? null : Failure("cannot flush the folder", Folder);
        _ = Close(dir);
        return fault;
    }

    private string? ReplaceManaged(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        return RenameIntoPlaceManaged();
    }

    private string? RenameIntoPlaceManaged()
    {
        if (Directory.Exists(MainPath))
        {
            return FolderInTheWay;
        }

        try
        {
            if (File.Exists(MainPath))
            {
                File.Move(MainPath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, MainPath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private string FolderInTheWay => $"'{MainPath}' is a folder, where the save file belongs";

    // Only on failure: the message may allocate.
    private static string Failure(string what, string path)
        => $"{what} '{path}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";

    private static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(ReadOnlySpan<byte> path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ReadOnlySpan<byte> buffer, nuint count);

    private static nint Write(int fd, ReadOnlySpan<byte> buffer) => Write(fd, buffer, (nuint)buffer.Length);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(ReadOnlySpan<byte> from, ReadOnlySpan<byte> to);
}
