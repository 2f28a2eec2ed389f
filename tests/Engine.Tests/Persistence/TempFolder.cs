/*
 * Gives a test its own uniquely named folder; disposal deletes the whole tree and ignores an
 * IOException, so a file still in use does not fail the test.
 */
namespace Engine.Tests.Persistence;

/// <summary>A fresh folder under the temp directory, removed with the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("throngs-prefs-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Bare file names in ordinal order; subfolders are not listed.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
