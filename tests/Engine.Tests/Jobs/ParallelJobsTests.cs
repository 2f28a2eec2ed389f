/*
 * Checks ParallelJobs.For against a plain loop and its handling of a kernel that throws. Kernels
 * are structs passed by reference, and their results land in arrays they hold, which the tests
 * read after the call returns.
 */
using System.Numerics;
using Engine.Jobs;

namespace Engine.Tests.Jobs;

public class ParallelJobsTests
{
    private struct Step : IJobKernel
    {
        public Vector3[] Positions;
        public Vector3[] Velocities;
        public float Dt;

        public readonly void Execute(int index) => Positions[index] += Velocities[index] * Dt;
    }

    /// <summary>
    /// Fails at a single index, so one bad item among many must be enough to reach the caller.
    /// </summary>
    private struct Throws : IJobKernel
    {
        public readonly void Execute(int index)
        {
            if (index == 777)
            {
                throw new InvalidOperationException("boom at 777");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(10_001)]
    public void Every_index_runs_once_and_the_result_matches_a_plain_loop(int count)
    {
        // A fixed seed gives the same velocities on each run.
        var rng = new RandomSource(3);
        var velocities = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            velocities[i] = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        }

        var expected = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            expected[i] += velocities[i] * 0.5f;
        }

        var kernel = new Step { Positions = new Vector3[count], Velocities = velocities, Dt = 0.5f };
        // The counts cover no work, less than one chunk of 64, and 10,001, which 64 does not
        // divide evenly.
        ParallelJobs.For(count, ref kernel, minChunk: 64);
        Assert.Equal(expected, kernel.Positions);

        // Again on the reused run object: still exactly once per index.
        ParallelJobs.For(count, ref kernel, minChunk: 64);
        for (int i = 0; i < count; i++)
        {
            // The kernel adds, so two runs give twice the value. A skipped index would show less,
            // a repeated one more.
            Assert.Equal(expected[i] * 2f, kernel.Positions[i]);
        }
    }

    [Fact]
    public void A_failing_kernel_throws_on_the_calling_thread()
    {
        var kernel = new Throws();
        var e = Assert.Throws<AggregateException>(() => ParallelJobs.For(5000, ref kernel, minChunk: 16));
        Assert.Contains("boom at 777", e.InnerException!.Message);
    }
}
