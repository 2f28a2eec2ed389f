using System.Numerics;
using Game.Content;

namespace Game.Tests.Measure;

public class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_recorded_match_replays_to_the_same_hashes_and_a_changed_input_is_caught_in_its_second()
    {
        var recording = MatchReplay.Record(seed: 11, seconds: 12, _dir);
        Assert.Equal(12, recording.Hashes.Count);
        Assert.Equal(12 * 60, recording.Inputs.Count);

        // The bot really steered, and the world moved: otherwise equal hashes would prove nothing.
        Assert.Contains(recording.Inputs, v => v != Vector2.Zero);
        Assert.NotEqual(recording.Hashes[0], recording.Hashes[^1]);

        Assert.Null(MatchReplay.Replay(recording, _dir));

        // Frames 420-431 lie in game second 8 (frames 420-479): the player steers the other way for a moment.
        for (int f = 420; f < 432; f++)
        {
            recording.Inputs[f] = -recording.Inputs[f] + new Vector2(0.01f, 0);
        }

        Assert.Equal(8, MatchReplay.Replay(recording, _dir));
    }

    [Fact]
    public void Another_seed_gives_other_hashes()
    {
        var a = MatchReplay.Record(seed: 11, seconds: 3, _dir);
        var b = MatchReplay.Record(seed: 12, seconds: 3, _dir);
        Assert.NotEqual(a.Hashes[^1], b.Hashes[^1]);
    }
}
