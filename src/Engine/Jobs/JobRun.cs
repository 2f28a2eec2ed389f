namespace Engine.Jobs;

/// <summary>
/// One parallel loop in flight: helpers on the thread pool and the caller take chunks until none is left. The caller waits only for the chunks, never for a helper that has not started (a busy pool
/// would stall the loop otherwise); a run is lent out again only once every helper has left it, and a late helper finds
/// no chunk left to take.
/// </summary>
internal sealed class JobRun<TKernel> : IThreadPoolWorkItem where TKernel : struct, IJobKernel
{
    // A few runs per kernel type: one can be waiting for late helpers to leave while the next loop uses another.
    private static readonly JobRun<TKernel>?[] Runs = new JobRun<TKernel>?[8];

    private readonly ManualResetEventSlim _chunksFinished = new(false);
    private TKernel _kernel;
    private int _count;
    private int _chunkSize;
    private int _chunkCount;
    private int _nextChunk;
    private int _chunksDone;
    private int _helpersOut;
    private int _helpersToQueue;
    private Exception? _error;

    private int _inUse;

    public static JobRun<TKernel> Rent()
    {
        for (int i = 0; i < Runs.Length; i++)
        {
            var run = Volatile.Read(ref Runs[i]);
            if (run is null)
            {
                run = new JobRun<TKernel> { _inUse = 1 };
                if (Interlocked.CompareExchange(ref Runs[i], run, null) is null)
                {
                    return run;
                }

                continue;
            }

            // Helpers only leave a run that is not in use, so once none is out it stays free of them.
            if (Volatile.Read(ref run._helpersOut) == 0 && Interlocked.CompareExchange(ref run._inUse, 1, 0) == 0)
            {
                return run;
            }
        }

        return new JobRun<TKernel> { _inUse = 1 };
    }

    public static void Return(JobRun<TKernel> run)
    {
        run._error = null;
        Volatile.Write(ref run._inUse, 0);
    }

    public void Execute(int count, TKernel kernel, int workers)
    {
        _kernel = kernel;
        _count = count;

        // A few chunks per worker evens out uneven chunk costs.
        _chunkCount = Math.Min(count, workers * 4);
        _chunkSize = (count + _chunkCount - 1) / _chunkCount;
        _chunkCount = (count + _chunkSize - 1) / _chunkSize;
        _nextChunk = -1;
        _chunksDone = 0;
        _chunksFinished.Reset();
        Volatile.Write(ref _helpersToQueue, workers - 1);
        QueueHelper();
        Work();
        _chunksFinished.Wait();
        if (_error is not null)
        {
            throw new AggregateException("A parallel job kernel failed.", _error);
        }
    }

    // Helpers are queued on demand, each started one asking for up to two more while chunks remain: a loop that
    // finishes before the pool gets round to it leaves at most a couple of idle items behind, not one per core.
    private void QueueHelper()
    {
        if (Interlocked.Decrement(ref _helpersToQueue) < 0)
        {
            return;
        }

        Interlocked.Increment(ref _helpersOut);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private bool ChunksLeft => Volatile.Read(ref _nextChunk) + 1 < _chunkCount;

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            if (ChunksLeft)
            {
                QueueHelper();
                QueueHelper();
            }

            Work();
        }
        finally
        {
            Interlocked.Decrement(ref _helpersOut);
        }
    }

    private void Work()
    {
        // Each thread works on its own copy of the kernel; the arrays it points at are shared.
        var kernel = _kernel;
        while (true)
        {
            int chunk = Interlocked.Increment(ref _nextChunk);
            if (chunk >= _chunkCount)
            {
                return;
            }

            try
            {
                // After a failure the remaining chunks are only counted, so the caller is released soon.
                if (Volatile.Read(ref _error) is null)
                {
                    int start = chunk * _chunkSize;
                    int end = Math.Min(start + _chunkSize, _count);
                    for (int i = start; i < end; i++)
                    {
                        kernel.Execute(i);
                    }
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
            }
            finally
            {
                if (Interlocked.Increment(ref _chunksDone) == _chunkCount)
                {
                    _chunksFinished.Set();
                }
            }
        }
    }
}
