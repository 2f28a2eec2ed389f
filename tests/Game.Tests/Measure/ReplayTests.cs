/*
 * Checks that a recorded match replays to the same state hashes, and that a changed input is found
 * in the right second. A recording holds 60 inputs and one hash for each second. The first tests
 * call MatchReplay directly, where null means no difference and a number names the first differing
 * second. The others go through the command line with Run and check exit codes, output and the
 * errors for malformed recordings.
 */
using System.Numerics;
using Game.Content;
using Throngs;

namespace Game.Tests.Measure;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// The recordings and the files written by the command line share this folder, which goes when
    /// the test ends.
    /// </summary>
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
        // Compares the first second's hash with the last.
        Assert.NotEqual(recording.Hashes[0], recording.Hashes[^1]);

        // The unchanged recording is replayed first; without this, a difference found below could
        // not be put down to the edit.
        Assert.Null(MatchReplay.Replay(recording, _dir));

        // Frames 420-431 lie in game second 8 (frames 420-479): the player steers the other way for a moment.
        for (int f = 420; f < 432; f++)
        {
            // The small offset makes sure that a zero input changes too: negated alone it would
            // stay zero, and now it becomes (0.01, 0).
            recording.Inputs[f] = -recording.Inputs[f] + new Vector2(0.01f, 0);
        }

        // Seconds are counted from 1, so the seven before the edit must still match and the eighth
        // must be the first to differ.
        Assert.Equal(8, MatchReplay.Replay(recording, _dir));
    }

    [Fact]
    public void Another_seed_gives_other_hashes()
    {
        var a = MatchReplay.Record(seed: 11, seconds: 3, _dir);
        var b = MatchReplay.Record(seed: 12, seconds: 3, _dir);
        // The last hash is compared, which gives the two matches the full three seconds to drift
        // apart.
        Assert.NotEqual(a.Hashes[^1], b.Hashes[^1]);
    }
    [Fact]
    public void The_command_line_records_to_a_file_and_replays_it_and_reports_a_tampered_second()
    {
        string file = Path.Combine(_dir, "match.json");
        var (code, output, err) = Run("--record", file, "--seconds", "4", "--seed", "3");
        // The error text is passed as the message, so a failing run shows its reason.
        Assert.True(code == 0, err);
        Assert.Contains("recorded 4 s of seed 3, 240 inputs", output);

        (code, output, err) = Run("--replay", file);
        Assert.True(code == 0, err);
        Assert.Contains("replay: 4 s of seed 3, every hash matches", output);

        var recording = MatchRecordingFile.Read(file);
        // Frame 130 / 60 = 2 whole seconds, so the edit lies in the third second, frames 120 to
        // 179.
        for (int f = 130; f < 150; f++)
        {
            recording.Inputs[f] = new Vector2(1, 0);
        }

        // The edit has to go back to disk, as the command line reads the recording from the file.
        MatchRecordingFile.Write(recording, file);
        (code, output, _) = Run("--replay", file);
        Assert.Equal(1, code);
        Assert.Contains("replay: first differing second 3 of 4 (seed 3)", output);
    }

    /// <summary>
    /// Each row pairs a file's content with text its error must contain. The "other" row lacks the
    /// seed as well, yet the format is what gets reported. In the row with 2 frames per second, one
    /// hash means one second and so two inputs, but the file has one.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":60,"inputs":[[0,""", "line 1, column" },
        { """{"format":"other","version":1}""", "$.format" },
        { """{"format":"throngs-replay","version":2,"seed":3,"framesPerSecond":60,"inputs":[],"hashes":[]}""", "$.version" },
        { """{"format":"throngs-replay","version":1,"framesPerSecond":60,"inputs":[],"hashes":[]}""", "$.seed: missing" },
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":1e12,"inputs":[],"hashes":[]}""", "$.framesPerSecond" },
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":1,"inputs":[[2,0]],"hashes":["00000000000000ff"]}""", "$.inputs[0][0]" },
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":1,"inputs":[[0,0]],"hashes":["xyz"]}""", "$.hashes[0]" },
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":2,"inputs":[[0,0]],"hashes":["00000000000000ff"]}""", "1 inputs for 1 seconds" },
        { """{"format":"throngs-replay","version":1,"seed":3,"framesPerSecond":1,"inputs":[[[[[[[[[[0]]]]]]]]]],"hashes":[]}""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_recording_exits_1_naming_the_file_and_the_place(string content, string place)
    {
        string file = Path.Combine(_dir, "broken.json");
        File.WriteAllText(file, content);
        var (code, output, err) = Run("--replay", file);
        Assert.Equal(1, code);
        // Nothing may reach standard output, so a script reading it does not take a failed replay
        // for a result.
        Assert.Empty(output);
        Assert.StartsWith($"error: replay file '{file}': ", err);
        Assert.Contains(place, err);
    }

    /// <summary>
    /// Calls the program's entry in this process with string writers, so exit code and both streams
    /// can be checked without starting another process.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
