namespace Engine.Jobs;

/// <summary>
/// One parallel loop in flight: queued to the thread pool once per helper, each helper (and the caller) takes chunks
/// until none is left. The caller waits for every helper to leave before the object is reused, so a helper that starts
/// late never sees the next loop's kernel.
/// </summary>
internal sealed class JobRun<TKernel> : IThreadPoolWorkItem where TKernel : struct, IJobKernel
{
    private static JobRun<TKernel>? _spare;

    private readonly ManualResetEventSlim _helpersDone = new(false);
    private TKernel _kernel;
    private int _count;
    private int _chunkSize;
    private int _chunkCount;
    private int _nextChunk;
    private int _helpersOut;
    private Exception? _error;

    public static JobRun<TKernel> Rent() => Interlocked.Exchange(ref _spare, null) ?? new JobRun<TKernel>();

    public static void Return(JobRun<TKernel> run)
    {
        run._kernel = default;
        run._error = null;
        Interlocked.CompareExchange(ref _spare, run, null);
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
        int helpers = workers - 1;
        _helpersOut = helpers;
        _helpersDone.Reset();
        for (int i = 0; i < helpers; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        Work();
        _helpersDone.Wait();
        if (_error is not null)
        {
            var e = _error;
            throw new AggregateException("A parallel job kernel failed.", e);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Work();
        }
        finally
        {
            if (Interlocked.Decrement(ref _helpersOut) == 0)
            {
                _helpersDone.Set();
            }
        }
    }

    private void Work()
    {
        // Each thread works on its own copy of the kernel; the arrays it points at are shared.
        var kernel = _kernel;
        while (true)
        {
            int chunk = Interlocked.Increment(ref _nextChunk);
            if (chunk >= _chunkCount || Volatile.Read(ref _error) is not null)
            {
                return;
            }

            int start = chunk * _chunkSize;
            int end = Math.Min(start + _chunkSize, _count);
            try
            {
                for (int i = start; i < end; i++)
                {
                    kernel.Execute(i);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
                return;
            }
        }
    }
}
