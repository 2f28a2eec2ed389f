using System.Numerics;
using _Project.Bot;
using _Project.Units;
using Engine;

namespace Throngs;

/// <summary>
/// Records a seeded arena match played by the bot, and plays a recording back with the bot gone and only its inputs
/// fed to the stick, comparing the state's hash once per game second. The host is headless, so a game second is a
/// fixed number of frames and a run depends only on its seed and inputs.
/// </summary>
internal static class MatchReplay
{
    /// <summary>Plays <paramref name="seconds"/> game seconds with the bot and records them.</summary>
    public static MatchRecording Record(int seed, int seconds, string saveDirectory)
    {
        using var host = Start(seed, saveDirectory, withBot: true);
        int perSecond = FramesPerSecond(host);
        var recording = new MatchRecording { Seed = seed, FramesPerSecond = perSecond };
        var input = host.Runtime.Input;
        for (int second = 1; second <= seconds; second++)
        {
            for (int f = 0; f < perSecond; f++)
            {
                host.Step();
                recording.Inputs.Add(input.LeftStick);
            }

            recording.Hashes.Add(StateHash());
        }

        return recording;
    }

    /// <summary>
    /// Plays the recording's inputs back (no bot) and returns the first game second whose hash differs, or null when
    /// every second matches.
    /// </summary>
    public static int? Replay(MatchRecording recording, string saveDirectory)
    {
        using var host = Start(recording.Seed, saveDirectory, withBot: false);
        int perSecond = FramesPerSecond(host);
        if (perSecond != recording.FramesPerSecond)
        {
            throw new InvalidDataException(
                $"The recording steps {recording.FramesPerSecond} frames a second; this host steps {perSecond}.");
        }

        var input = host.Runtime.Input;
        int frame = 0;
        for (int second = 1; second <= recording.Hashes.Count; second++)
        {
            for (int f = 0; f < perSecond; f++)
            {
                // Written between frames, as a device would: the next frame latches exactly what was recorded.
                input.SetLeftStick(frame < recording.Inputs.Count ? recording.Inputs[frame] : Vector2.Zero);
                host.Step();
                frame++;
            }

            if (StateHash() != recording.Hashes[second - 1])
            {
                return second;
            }
        }

        return null;
    }

    /// <summary>FNV-1a over every unit's place, team and state and every leader's place and crowd size.</summary>
    public static ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        var units = UnitsCollection.Units;
        for (int i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            bool on = !unit.IsDestroyed && unit.SceneObject.ActiveSelf;
            h = Mix(h, on ? 1 : 0);
            if (!on)
            {
                continue;
            }

            h = Mix(h, unit.IsFallen ? 1 : 0);
            h = MixText(h, unit.Team?.Name);
            h = MixVector(h, unit.Transform.Position);
        }

        var leaders = new List<Leader>();
        SceneObject.FindObjectsOfType(leaders, includeInactive: true);
        for (int i = 0; i < leaders.Count; i++)
        {
            var leader = leaders[i];
            h = Mix(h, leader.SceneObject.ActiveInHierarchy ? 1 : 0);
            h = Mix(h, leader.UnitsCount);
            h = MixVector(h, leader.Transform.Position);
        }

        return h;
    }

    private static HeadlessHost Start(int seed, string saveDirectory, bool withBot)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed, SaveDirectory = saveDirectory, FreshStore = true });
        try
        {
            var content = new BenchArenaContent(units: null);
            host.Boot(content);
            content.StartMatch(host);
            if (!withBot)
            {
                var bot = SceneObject.FindFirstObjectOfType<CrowdBot>();
                if (bot is not null)
                {
                    SceneObject.Destroy(bot.SceneObject);
                }
            }

            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static int FramesPerSecond(HeadlessHost host)
        => Math.Max(1, (int)MathF.Round(1f / host.Options.FixedDeltaTime));

    private static ulong Mix(ulong h, int value)
    {
        for (int b = 0; b < 4; b++)
        {
            h = (h ^ (byte)(value >> (8 * b))) * 1099511628211UL;
        }

        return h;
    }

    private static ulong MixVector(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static ulong MixText(ulong h, string? text)
    {
        if (text is null)
        {
            return Mix(h, -1);
        }

        for (int i = 0; i < text.Length; i++)
        {
            h = Mix(h, text[i]);
        }

        return h;
    }
}
