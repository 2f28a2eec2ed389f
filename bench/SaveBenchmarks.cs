using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Persistence;
using Fernbrook.Meta.Runtime.Economic.Currencies;

namespace Benchmarks;

/// <summary>
/// Reading and writing a balance through the save manager (counters read it often: must allocate nothing), and one
/// write of a 300-key store to disk (temporary file, fsync, two renames).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost _host = null!;
    private string _dir = null!;
    private Currency _coins = null!;
    private PreferenceStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("throngs-bench-saves-").FullName;
        _host = new HeadlessHost(saveDirectory: _dir);
        _coins = new Currency { Name = "Coins", StartCount = 10 };
        _coins.Count = 10;
        _store = new PreferenceStore(Path.Combine(_dir, "big"));
        for (int i = 0; i < 300; i++)
        {
            _store.SetInt("key" + i, i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int ReadBalance() => _coins.Count;

    [Benchmark]
    public void WriteBalance() => _coins.Count = ++_n & 1023;

    [Benchmark]
    public bool SaveStoreOf300Keys()
    {
        _store.SetInt("key0", ++_n);
        return _store.Save();
    }
}
