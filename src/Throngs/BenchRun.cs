using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Content;

namespace Throngs;

/// <summary>
/// <c>--bench</c>: frames of the standard arena at a given unit count, timed one by one, against the floor kernel
/// over the same number of units in the same process. Warm-up frames (the opening rush, first-use caches, the JIT)
/// are not counted.
/// </summary>
internal static class BenchRun
{
    public const int DefaultUnits = 1500;
    public const int DefaultFrames = 600;
    public const int WarmupFrames = 300;

    public static int Run(CommandLine cl, TextWriter stdout, ProgressLine progress)
    {
        int units = cl.Units ?? DefaultUnits;
        int frames = cl.Frames ?? DefaultFrames;
        var result = Measure(units, frames, cl.Seed, cl.Profile, progress);
        progress.Clear();
        Print(result, stdout);
        return 0;
    }

    internal static BenchResult Measure(int units, int frames, int seed, bool profile = false, ProgressLine? progress = null)
    {
        progress ??= new ProgressLine(null);
        var dir = Directory.CreateTempSubdirectory("throngs-bench-").FullName;
        try
        {
            // A throwaway match first, until the JIT has stopped recompiling: the measured match then starts with its
            // hot code at full tier, and is the same opening however long the JIT took.
            int jitFrames = ThrowawayMatch(units, seed, dir, progress);
            Settle();
            progress.Begin("bench: building the measured arena");
            using var host = StartArena(units, seed, dir);
            WarmUp(host, "bench: warm-up frames", progress);

            var ticks = new long[frames];
            // The profile times the same frames as the figures above it (its laps add well under 1% to a frame).
            var phases = host.Runtime.Profile;
            phases.Capacity = frames;
            phases.Enabled = profile;
            Settle();
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            long poolCopies = _Project.Pools.PoolGrowth.Copies;
            progress.Begin("bench: counted frames", frames);
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                ticks[i] = Stopwatch.GetTimestamp() - start;

                // Outside the timed span; it allocates nothing, so the bytes counted are the frames' own.
                progress.Report(i + 1);
            }

            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            phases.Enabled = false;
            PhaseFigures[]? table = null;
            int profiled = phases.FramesKept;
            if (profile)
            {
                table = new PhaseFigures[FrameProfile.RowCount];
                table = table[..phases.Summarize(table)];
            }

            progress.Begin("bench: floor kernel");
            var result = new BenchResult
            {
                Units = units,
                Frames = frames,
                WarmupFrames = WarmupFrames,
                JitWarmupFrames = WarmupFrames + jitFrames,
                MedianUs = Percentile(ticks, 0.5),
                P95Us = Percentile(ticks, 0.95),
                AllocatedPerFrame = allocated / (double)frames,
                Gen0 = GC.CollectionCount(0) - gen0,
                Gen1 = GC.CollectionCount(1) - gen1,
                Gen2 = GC.CollectionCount(2) - gen2,
                FloorUs = Floor(units, frames),
                PoolCopies = _Project.Pools.PoolGrowth.Copies - poolCopies,
                LastGrownPool = _Project.Pools.PoolGrowth.LastGrown,
                Phases = table,
                ProfiledFrames = profiled,
            };
            return result;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    internal static void Print(BenchResult r, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(c, $"frame median: {r.MedianUs:F1} us"));
        stdout.WriteLine(string.Create(c, $"frame p95: {r.P95Us:F1} us"));
        stdout.WriteLine(string.Create(c, $"allocated per frame: {r.AllocatedPerFrame:F0} bytes"));
        stdout.WriteLine(string.Create(c, $"collections: gen0 {r.Gen0}, gen1 {r.Gen1}, gen2 {r.Gen2}"));
        stdout.WriteLine(string.Create(c, $"floor per frame: {r.FloorUs:F2} us"));
        stdout.WriteLine(string.Create(c, $"ratio to floor: {r.Ratio:F1}"));
        stdout.WriteLine(r.PoolCopies == 0
            ? "pool copies during the counted frames: 0"
            : string.Create(c, $"pool copies during the counted frames: {r.PoolCopies} (last {r.LastGrownPool})"));
        stdout.WriteLine(string.Create(c, $"units: {r.Units}, frames: {r.Frames} after {r.WarmupFrames} warm-up frames (and a first match of {r.JitWarmupFrames} frames for the JIT)"));
        if (r.Phases is { } phases)
        {
            string which = r.ProfiledFrames < r.Frames ? "last " : "";
            stdout.WriteLine(string.Create(c, $"frame profile of the {which}{r.ProfiledFrames} counted frames (us per frame):"));
            FrameProfile.WriteTable(stdout, phases);
        }
    }

    // In a method of its own: a host held in a stack slot of the measuring method would keep the whole throwaway
    // arena alive (the JIT keeps locals of a try block reported until the method returns).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int ThrowawayMatch(int units, int seed, string dir, ProgressLine progress)
    {
        progress.Begin("bench: building the arena");
        using var warm = StartArena(units, seed, dir);
        WarmUp(warm, "bench: first match for the JIT", progress);
        progress.Begin("bench: until the JIT is quiet");
        return WarmUntilJitQuiet(warm, progress);
    }

    private static void WarmUp(HeadlessHost host, string phase, ProgressLine progress)
    {
        progress.Begin(phase, WarmupFrames);
        for (int i = 0; i < WarmupFrames && !host.Runtime.App.QuitRequested; i++)
        {
            host.Step();
            progress.Report(i + 1);
        }
    }

    private static HeadlessHost StartArena(int units, int seed, string dir)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, SaveDirectory = dir, FreshStore = true });
        try
        {
            var content = new BenchArenaContent(units);
            host.Boot(content);
            content.StartMatch(host);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // The JIT recompiles hot methods on a background thread some time after they first run; frames measured while it
    // is still at work would time first-tier code (on a loaded machine this doubled the median). Keep stepping until
    // no method has been compiled for a while, within a bound.
    private static int WarmUntilJitQuiet(HeadlessHost host, ProgressLine progress)
    {
        const long QuietMs = 300;
        const long MaxMs = 5_000;
        long start = Stopwatch.GetTimestamp();
        long lastChange = start;
        long count = System.Runtime.JitInfo.GetCompiledMethodCount();
        int frames = 0;
        while (Ms(lastChange) < QuietMs && Ms(start) < MaxMs)
        {
            host.Step();
            frames++;
            progress.Report(frames);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != count)
            {
                count = now;
                lastChange = Stopwatch.GetTimestamp();
            }
        }

        return frames;

        static long Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000 / Stopwatch.Frequency;
    }

    private static void Settle()
    {
#pragma warning disable RS0030 // A clean heap before counting, so the run's collections are its own.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Compacting: the arena built next then sits in one run of memory, not in the holes the last one left.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        // The second collection queues finalizers of its own; run them now, or their thread's allocations land
        // in the measured frames.
        GC.WaitForPendingFinalizers();
#pragma warning restore RS0030
    }

    // The cheapest work a unit can cost per frame: read its position, add its velocity, write its world matrix
    // (rotation and translation, as a unit's transform has). Optimised at once: tiering must not bill the floor.
    private static double Floor(int units, int frames)
    {
        var positions = new Vector3[units];
        var velocities = new Vector3[units];
        var rotations = new Quaternion[units];
        var matrices = new Matrix4x4[units];
        for (int i = 0; i < units; i++)
        {
            positions[i] = new Vector3(i % 100, 0, i / 100);
            velocities[i] = new Vector3(0.01f * (i % 7), 0, 0.01f * (i % 5));
            rotations[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f);
        }

        var ticks = new long[Math.Max(frames, 200)];
        for (int warm = 0; warm < 50; warm++)
        {
            FloorStep(positions, velocities, rotations, matrices, 1f / 60);
        }

        for (int f = 0; f < ticks.Length; f++)
        {
            long start = Stopwatch.GetTimestamp();
            FloorStep(positions, velocities, rotations, matrices, 1f / 60);
            ticks[f] = Stopwatch.GetTimestamp() - start;
        }

        GC.KeepAlive(matrices);
        return Percentile(ticks, 0.5);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void FloorStep(Vector3[] positions, Vector3[] velocities, Quaternion[] rotations, Matrix4x4[] matrices, float dt)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i] + velocities[i] * dt;
            positions[i] = p;
            var m = Matrix4x4.CreateFromQuaternion(rotations[i]);
            m.Translation = p;
            matrices[i] = m;
        }
    }

    private static double Percentile(long[] ticks, double q)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index] * 1_000_000.0 / Stopwatch.Frequency;
    }
}
