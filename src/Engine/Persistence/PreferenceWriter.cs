namespace Engine.Persistence;

/// <summary>
/// Writes snapshots of a store off the frame's thread. The main thread copies the store's entries (references to
/// immutable strings and plain values) into the writer's arrays while it is idle and hands them over; a background
/// thread encodes them into a reused buffer and replaces the files (<see cref="StoreFiles"/>), so neither side
/// allocates once the arrays have grown to the store's size. One snapshot at a time; the store coalesces changes.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly StoreFiles _files;
    private readonly object _gate = new();
    private string[] _keys = [];
    private PreferenceValue[] _values = [];
    private int _count;
    private byte[] _buffer = [];
    private long _snapshotVersion;
    private Thread? _thread;
    private bool _pending;
    private bool _busy;
    private bool _stopping;
    private bool _hasResult;
    private long _resultVersion;
    private string? _resultError;
    private long _allocatedByWrites;

    public PreferenceWriter(StoreFiles files) => _files = files;

    /// <summary>
    /// Copies the entries into the snapshot. Main thread, only while no snapshot is with the background thread
    /// (after <see cref="WaitIdle"/> or a taken result).
    /// </summary>
    public void Fill(List<string> sortedKeys, Dictionary<string, PreferenceValue> values, long version)
    {
        int n = sortedKeys.Count;
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new string[size];
            _values = new PreferenceValue[size];
        }

        for (int i = 0; i < n; i++)
        {
            string key = sortedKeys[i];
            _keys[i] = key;
            _values[i] = values[key];
        }

        // Drop references past the end, so a deleted long text is not kept alive by the snapshot.
        Array.Clear(_keys, n, _count > n ? _count - n : 0);
        _count = n;
        _snapshotVersion = version;
    }

    /// <summary>Hands the snapshot to the background thread (started on first use, if <see cref="Prepare"/> did not).</summary>
    public void Start()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _pending = true;
            StartThread();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Starts the thread now, so the first write of a running game does not pay for it inside a frame.</summary>
    public void Prepare()
    {
        lock (_gate)
        {
            StartThread();
        }
    }

    // At normal priority: a busy machine must not hold a player's progress back past its second.
    private void StartThread()
    {
        if (_thread is null && !_stopping)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
            _thread.Start();
        }
    }

    /// <summary>Writes the snapshot on the calling thread; null when done, else the reason.</summary>
    public string? WriteNow() => Write();

    /// <summary>The outcome of the last background write, once; false while it is still running.</summary>
    public bool TryTakeResult(out long version, out string? error)
    {
        lock (_gate)
        {
            version = _resultVersion;
            error = _resultError;
            if (!_hasResult)
            {
                return false;
            }

            _hasResult = false;
            return true;
        }
    }

    /// <summary>Blocks until no snapshot is with the background thread.</summary>
    public void WaitIdle()
    {
        lock (_gate)
        {
            while (_pending || _busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Lets a running write finish, then ends the thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_pending && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (!_pending)
                {
                    return;
                }

                _pending = false;
                _busy = true;
            }

            string? error = Write();
            lock (_gate)
            {
                _busy = false;
                _hasResult = true;
                _resultVersion = _snapshotVersion;
                _resultError = error;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Bytes the writes themselves allocated, on whichever thread ran them (the writer promises none once warm).</summary>
    public long AllocatedByWrites => Interlocked.Read(ref _allocatedByWrites);

    private string? Write()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            int length = PreferenceFile.Encode(_keys.AsSpan(0, _count), _values.AsSpan(0, _count), ref _buffer);
            return _files.Replace(_buffer.AsSpan(0, length));
        }
        catch (Exception e)
        {
            // Never let a fault end the process from a background thread: it becomes a failed save.
            return e.Message;
        }
        finally
        {
            Interlocked.Add(ref _allocatedByWrites, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
