/*
 * Builds world matrices from position, rotation and scale arrays, once in a plain loop and once
 * through ParallelJobs.For. Both run the same MatrixKernel over the same data, so only the way the
 * indices are handed out differs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Jobs;

namespace Benchmarks;

/// <summary>World matrices of 10,000 transforms from flat position/rotation/scale arrays: plain loop against the parallel for.</summary>
[MemoryDiagnoser]
public class JobBenchmarks
{
    /// <summary>
    /// Cannot be readonly, because ParallelJobs.For takes it by ref.
    /// </summary>
    private MatrixKernel _kernel;

    [Params(10_000)]
    public int Transforms { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Engine.RandomSource(7);
        _kernel = new MatrixKernel
        {
            Positions = new Vector3[Transforms],
            Rotations = new Quaternion[Transforms],
            Scales = new Vector3[Transforms],
            Matrices = new Matrix4x4[Transforms],
        };
        for (int i = 0; i < Transforms; i++)
        {
            _kernel.Positions[i] = new Vector3(rng.Range(-50f, 50f), 0, rng.Range(-50f, 50f));
            _kernel.Rotations[i] = Engine.MathEx.Euler(0, rng.Range(0f, 360f), 0);
            _kernel.Scales[i] = Vector3.One;
        }

        // Warm the pooled run object.
        ParallelJobs.For(Transforms, ref _kernel);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        for (int i = 0; i < Transforms; i++)
        {
            _kernel.Execute(i);
        }
    }

    [Benchmark]
    public void ParallelFor() => ParallelJobs.For(Transforms, ref _kernel);

    private struct MatrixKernel : IJobKernel
    {
        public Vector3[] Positions;
        public Quaternion[] Rotations;
        public Vector3[] Scales;
        public Matrix4x4[] Matrices;

        /// <summary>
        /// Each call writes only the slot of its own index, so different indices can run at the
        /// same time without a lock. Scale comes first, then rotation, then translation; with
        /// translation earlier, the position itself would be rotated or scaled.
        /// </summary>
        public readonly void Execute(int index)
            => Matrices[index] = Matrix4x4.CreateScale(Scales[index]) * Matrix4x4.CreateFromQuaternion(Rotations[index]) * Matrix4x4.CreateTranslation(Positions[index]);
    }
}
