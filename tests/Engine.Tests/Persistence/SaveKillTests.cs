/*
 * Tests that a save survives the death of its process. Eight workers, each with its own folder,
 * repeatedly start this assembly as a child that saves numbered generations and prints each number
 * once saved. The parent kills it after a random delay, opens what is left and checks every value
 * against the generation found. Each round continues from the files of the round before, so
 * recovered stores are themselves saved over and killed again.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>
/// Kills a process that saves in a loop at random moments, hundreds of times, and checks that what is left always
/// opens as one whole generation, never older than the last save the child reported finished.
/// </summary>
public class SaveKillTests
{
    /// <summary>
    /// KillOnce passes this as the first argument to the child, followed by the folder.
    /// </summary>
    public const string ChildOption = "--save-loop";
    /// <summary>
    /// Must stay at or below 1000: values are gen * 1000 + i, so a larger index would run into the
    /// values of the next generation.
    /// </summary>
    private const int KeysPerGeneration = 300;
    private const int Kills = 320;
    private const int Parallel = 8;
    /// <summary>
    /// Counts the kills that left a temporary file behind. Both counters are shared by the workers,
    /// hence the Interlocked increments.
    /// </summary>
    private int _midWrite;
    private int _betweenRenames;

    /// <summary>The child: continues from what it finds, then saves generation after generation until killed.</summary>
    public static int RunChild(string folder)
    {
        var store = new PreferenceStore(folder);
        int gen = store.GetInt("gen", 0);
        while (true)
        {
            gen++;
            Fill(store, gen);
            if (!store.Save())
            {
                return 1;
            }

            // The first save is slow (start-up, JIT); the parent's random clock starts after it.
            Console.Out.WriteLine(gen.ToString(CultureInfo.InvariantCulture));
            // Without the flush a number could sit in the child's buffer and be lost in the kill.
            // Printing only after Save returned makes each reported number a promise that the
            // parent can check.
            Console.Out.Flush();
        }
    }

    [Fact]
    public async Task A_process_killed_while_saving_leaves_the_old_or_the_new_store_whole()
    {
        var failures = new List<string>();
        int killsPerWorker = Kills / Parallel;
        var workers = new Task[Parallel];
        var completed = new int[Parallel];
        for (int w = 0; w < Parallel; w++)
        {
            // A for loop has one variable for all its rounds, so the lambda needs a copy of its
            // own.
            int worker = w;
            workers[w] = Task.Run(() =>
            {
                using var dir = new TempFolder();
                var rng = new RandomSource(1000 + worker);
                for (int k = 0; k < killsPerWorker; k++)
                {
                    string? fault = KillOnce(dir, rng);
                    if (fault is not null)
                    {
                        lock (failures)
                        {
                            failures.Add($"worker {worker}, kill {k}: {fault}");
                        }

                        // A worker stops at its first fault and leaves the folder's later rounds
                        // out, since they would start from a state already known to be wrong.
                        return;
                    }

                    // Each worker writes only its own slot, so no lock is needed.
                    completed[worker]++;
                }
            });
        }

        await Task.WhenAll(workers);
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // Guards against a test that passes without ever hitting a save in progress.
        Assert.True(_midWrite + _betweenRenames > 0, "no kill landed inside a save");
        // Dividing first and multiplying back allows for a kill count that the workers cannot
        // share evenly.
        Assert.Equal(Kills / Parallel * Parallel, completed.Sum());
    }

    /// <summary>
    /// Runs one round and returns null if the store was whole, or else a text saying what was
    /// wrong.
    /// </summary>
    private string? KillOnce(TempFolder dir, RandomSource rng)
    {
        int before = new PreferenceStore(dir.Path).GetInt("gen", 0);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SaveKillTests).Assembly.Location);
        start.ArgumentList.Add(ChildOption);
        start.ArgumentList.Add(dir.Path);
        using var child = Process.Start(start)!;
        var first = child.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            return "the child made no save within 30 s";
        }

        // The child must continue from the same generation that the parent just read, so its first
        // number is exactly one higher. A child that exits early gives a null line and ends up
        // here too.
        if (!int.TryParse(first.Result, CultureInfo.InvariantCulture, out int lastReported) || lastReported != before + 1)
        {
            return $"the child did not make its first save (it said '{first.Result}')";
        }

        // Keeps emptying the pipe, so the child cannot block on a full one, and notes the latest
        // number until the output closes.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (int.TryParse(line, CultureInfo.InvariantCulture, out int g))
                {
                    Volatile.Write(ref lastReported, g);
                }
            }
        });

        // Somewhere in the first few saves: a save of this size takes about a millisecond.
        var wait = Stopwatch.StartNew();
        double delayMs = rng.Range(0f, 15f);
        // Spins because Thread.Sleep is too coarse for delays of a few milliseconds.
        while (wait.Elapsed.TotalMilliseconds < delayMs)
        {
            Thread.SpinWait(200);
        }

        // Taken before the kill as a lower bound. With 7 reported, finding 7 or 8 is fine, but 6
        // means that a finished save was lost.
        int reportedBeforeKill = Volatile.Read(ref lastReported);
        child.Kill();
        child.WaitForExit();
        reader.Wait();

        // The names are read before a store is opened, because opening deletes the temporary file
        // and would hide where the kill landed.
        var names = dir.Names();
        if (names.Contains(PreferenceStore.TempFileName))
        {
            Interlocked.Increment(ref _midWrite);
        }

        if (!names.Contains(PreferenceStore.FileName))
        {
            Interlocked.Increment(ref _betweenRenames);
        }

        var store = new PreferenceStore(dir.Path);
        if (dir.Names().Any(n => n.Contains(".corrupt-", StringComparison.Ordinal)))
        {
            return "a file was found corrupt: " + string.Join(", ", dir.Names());
        }

        int gen = store.GetInt("gen", 0);
        if (gen < reportedBeforeKill)
        {
            return $"generation {gen} is older than {reportedBeforeKill}, which the child had saved";
        }

        if (gen > 0 || store.Count > 0)
        {
            for (int i = 0; i < KeysPerGeneration; i++)
            {
                // Generation 12 must have 12005 under "k5". The default of -1 matches no expected
                // value, so a missing key fails as well.
                if (store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1) != gen * 1000 + i)
                {
                    return $"key k{i} is not of generation {gen}: a mix of saves";
                }
            }

            if (store.GetString("text") != Payload(gen) || store.GetFloat("f") != gen / 3f)
            {
                return $"the texts or floats are not of generation {gen}";
            }
        }

        return null;
    }

    /// <summary>
    /// Writes every value that KillOnce checks; the formulas in both places have to change
    /// together.
    /// </summary>
    private static void Fill(PreferenceStore store, int gen)
    {
        store.SetInt("gen", gen);
        for (int i = 0; i < KeysPerGeneration; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), gen * 1000 + i);
        }

        store.SetFloat("f", gen / 3f);
        store.SetString("text", Payload(gen));
    }

    /// <summary>
    /// Makes the file large enough to be caught half written: generation 12 gives "12;" 2000 times,
    /// or 6000 characters.
    /// </summary>
    private static string Payload(int gen) => string.Concat(Enumerable.Repeat(gen.ToString(CultureInfo.InvariantCulture) + ";", 2000));

    /// <summary>
    /// Prefers the host named by the environment variable, if that file exists, and otherwise
    /// leaves finding "dotnet" to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
