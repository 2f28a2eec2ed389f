using Engine;

namespace Game.Tests.Persistence;

/// <summary>A temporary save folder with a host on it; <see cref="Reopen"/> starts a new host on the same folder.</summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public SaveFolder()
    {
        Engine.Log.AddSink(_log);
        Host = NewHost();
    }

    public string Path { get; } = Directory.CreateTempSubdirectory("throngs-saves-").FullName;

    public HeadlessHost Host { get; private set; }

    public MemoryLogSink Log => _log;

    /// <summary>Quits the current host (which saves) and opens a new one on the same folder.</summary>
    public void Reopen()
    {
        Host.Dispose();
        Host = NewHost();
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Log.RemoveSink(_log);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost NewHost() => new(new HostOptions { SaveDirectory = Path, ErrorPolicy = CallbackErrorPolicy.Throw });
}
