namespace Engine.Jobs;

/// <summary>
/// A parallel for-loop over struct kernels, in chunks on the thread pool; the calling thread works too and the call
/// returns when every index is done. Small loops (or one core) run as a plain loop on the calling thread. In steady
/// state a call allocates nothing: the per-kernel-type run object is reused. An exception in a kernel is rethrown on
/// the calling thread after the loop has stopped.
/// </summary>
public static class ParallelJobs
{
    /// <summary>Below this many indices per worker the loop is not worth splitting.</summary>
    public const int DefaultMinChunk = 256;

    /// <summary>Runs <c>kernel.Execute(i)</c> for every i in [0, <paramref name="count"/>).</summary>
    public static void For<TKernel>(int count, ref TKernel kernel, int minChunk = DefaultMinChunk) where TKernel : struct, IJobKernel
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A job's index count cannot be negative.");
        }

        minChunk = Math.Max(1, minChunk);
        int workers = Math.Min(Environment.ProcessorCount, count / minChunk);
        if (workers <= 1)
        {
            for (int i = 0; i < count; i++)
            {
                kernel.Execute(i);
            }

            return;
        }

        var run = JobRun<TKernel>.Rent();
        try
        {
            run.Execute(count, kernel, workers);
        }
        finally
        {
            JobRun<TKernel>.Return(run);
        }
    }

    /// <summary>The number of worker threads a big loop can use (the processor count).</summary>
    public static int MaxWorkers => Environment.ProcessorCount;
}
