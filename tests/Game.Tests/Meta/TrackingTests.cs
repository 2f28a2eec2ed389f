/*
 * Checks variable, currency and play-time tracking on a headless engine that saves into a
 * temporary folder. The constructor boots the engine, the tests drive the static VariableTracker
 * or scene components on it, and Restart swaps the engine but keeps the folder, so a value still
 * there afterwards came from the save. Results are read from tracker records through Stats, from
 * the captured log lines, or from the analytics log file through ReportedSeconds. Dispose puts
 * back what could outlive a test: the tracking switch, the log sink and the folder.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Tracking;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Tests.Meta;

public sealed class TrackingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("throngs-tracking-").FullName;
    private readonly MemoryLogSink _log = new();
    private HeadlessHost _host;

    public TrackingTests()
    {
        Log.AddSink(_log);
        _host = NewHost();
    }

    public void Dispose()
    {
        // Made current first, so that the lines below act on this engine even after a test that
        // ran a second game host.
        _host.Runtime.MakeCurrent();
        // One test turns the switch off and leaves it off; it is turned on again here, where a
        // failed assertion cannot skip it.
        AnalyticsConfig.Instance.EnableVariableTracking = true;
        _host.Dispose();
        Log.RemoveSink(_log);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private HeadlessHost NewHost()
    {
        // A tenth of a second per frame (the engine's longest), so twenty minutes of play is 12 000 frames.
        var host = new HeadlessHost(new HostOptions { SaveDirectory = _folder, FixedDeltaTime = 0.1f, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new BareContent("Main"));
        return host;
    }

    /// <summary>Quits the engine (which saves) and starts another on the same save folder.</summary>
    private void Restart()
    {
        // The old engine must go first: its disposal writes the save that the new one reads from
        // the same folder.
        _host.Dispose();
        _host = NewHost();
    }

    /// <summary>
    /// Returns current, highest, added and reduced in that order; the expected arrays in the tests
    /// rely on it.
    /// </summary>
    private static float[] Stats(string key)
    {
        var d = VariableTracker.GetDataAnyWay(key);
        return [d.GetValue(TrackingType.Current), d.GetValue(TrackingType.Max), d.GetValue(TrackingType.Added), d.GetValue(TrackingType.Reduced)];
    }

    /// <summary>
    /// A set books its difference from the current value: 5, 3, 8 adds 5 + 5 and reduces by 2. A
    /// drop made by a set enters the reduced sum as a positive size, one made by an add keeps its
    /// minus sign. In "set 2, add -5, set 1" the value runs 2, -3, 1, so added is 2 + 4 = 6 and
    /// reduced is -5. Records start from 0, which is why "set -4" leaves the highest at 0.
    /// </summary>
    [Theory]
    [InlineData("set 5, set 3, set 8", 8, 8, 10, 2)]
    [InlineData("add 5, add -2", 3, 5, 5, -2)]
    [InlineData("set -4", -4, 0, 0, 4)]
    [InlineData("set 2, add -5, set 1", 1, 2, 6, -5)]
    [InlineData("set 4.0f, set 2.5f", 2.5f, 4, 4, 1.5f)]
    [InlineData("add 1.5f, add -0.5f, set 3f", 3, 3, 3.5f, -0.5f)]
    public void Updates_and_additions_keep_current_highest_and_the_two_sums(string steps, float current, float max, float added, float reduced)
    {
        foreach (var step in steps.Split(", "))
        {
            // Both operations have three letters, so the argument starts at index 4, after the
            // space.
            var (op, arg) = (step[..3], step[4..]);
            if (arg.EndsWith('f'))
            {
                float f = float.Parse(arg.TrimEnd('f'), CultureInfo.InvariantCulture);
                // The declared delegate type picks the float overload of the method; the branch
                // below picks the int one in the same way.
                Action<string, float> call = op == "set" ? VariableTracker.UpdateValue : VariableTracker.AddValue;
                call("probe", f);
            }
            else
            {
                int i = int.Parse(arg, CultureInfo.InvariantCulture);
                Action<string, int> call = op == "set" ? VariableTracker.UpdateValue : VariableTracker.AddValue;
                call("probe", i);
            }
        }

        Assert.Equal([current, max, added, reduced], Stats("probe"));
        Assert.Equal("probe", VariableTracker.GetDataAnyWay("probe").Key);
    }

    [Fact]
    public void Records_are_saved_at_once_under_their_key_and_found_again_after_a_restart_without_creating_strangers()
    {
        var seen = new List<string>();
        Action<VariableData> onChange = d => seen.Add(d.Key + " " + d.CurrentIntValue);
        VariableTracker.DataChange += onChange;
        try
        {
            VariableTracker.UpdateValue("Score", 40);
            VariableTracker.AddValue("Score", 2);
            // No save was asked for, so the key can only be there because the changes themselves
            // wrote it.
            Assert.True(SaveManager.HasKey("Analytics.Score"));
            Restart();

            // Listeners belong to the engine they subscribed on: the new one starts without them.
            VariableTracker.DataChange += onChange;

            Assert.False(VariableTracker.TryGetData("Nobody", out _));
            Assert.False(SaveManager.HasKey("Analytics.Nobody"));
            Assert.True(VariableTracker.TryGetData("Score", out var score));
            Assert.Equal((42, 42, 42), (score.CurrentIntValue, score.MaxIntValue, score.AddIntValue));
            Assert.Equal(42f, new TrackingVariable { Key = "Score" }.GetData().GetValue(TrackingType.Current));

            // Binding through a tracking variable creates and announces a record for a new key.
            Assert.Equal(0f, new TrackingVariable { Key = "Fresh" }.GetData().GetValue(TrackingType.Max));
            // Looking up the restored Score adds no entry, and neither does the failed lookup of
            // Nobody; only the two changes and the new Fresh record were announced.
            Assert.Equal(["Score 40", "Score 42", "Fresh 0"], seen);
        }
        finally
        {
            VariableTracker.DataChange -= onChange;
        }
    }

    /// <summary>
    /// SaveAllDirty writes Kept 3 and Lost 9. The later Lost 11 and Never 1 are not written by the
    /// engine's own save on quitting, so the restart falls back to 9 and finds no Never. The last
    /// assertion shows that the switch itself is not carried over to the new engine.
    /// </summary>
    [Fact]
    public void Without_auto_save_a_change_survives_a_restart_only_once_it_was_saved()
    {
        VariableTracker.IsAutoSave = false;
        VariableTracker.UpdateValue("Kept", 3);
        VariableTracker.UpdateValue("Lost", 9);
        VariableTracker.SaveAllDirty();
        VariableTracker.UpdateValue("Lost", 11);
        VariableTracker.UpdateValue("Never", 1);
        Restart();

        Assert.Equal(3, VariableTracker.GetDataAnyWay("Kept").CurrentIntValue);
        Assert.Equal(9, VariableTracker.GetDataAnyWay("Lost").CurrentIntValue);
        Assert.False(VariableTracker.TryGetData("Never", out _));
        Assert.True(VariableTracker.IsAutoSave);
    }

    [Fact]
    public void A_tracked_notification_feeds_its_key_until_the_track_ends_and_keys_are_tracked_once()
    {
        var health = new CallbackList<int>();
        var speed = new CallbackList<float>();
        // The start value is booked like a first set, and each notification then sets the value:
        // 10 followed by 4 gives a highest and added of 10 and a reduced of 6.
        VariableTracker.StartTrack("Health", 10, health);
        VariableTracker.StartTrack("Speed", 1.5f, speed);
        health.Invoke(4);
        speed.Invoke(2f);

        // The refused second start must not leave a listener behind, or the count after the single
        // EndTrack would not be 0.
        Assert.Equal("key Health already added", Assert.Throws<ArgumentException>(() => VariableTracker.StartTrack("Health", 1, health)).Message);
        VariableTracker.EndTrack("Health");
        health.Invoke(100);
        Assert.Equal("key Health not found", Assert.Throws<ArgumentException>(() => VariableTracker.EndTrack("Health")).Message);

        Assert.Equal([4f, 10, 10, 6], Stats("Health"));
        Assert.Equal([2f, 2, 2, 0], Stats("Speed"));
        Assert.Equal(0, health.Count);
        Assert.Equal(1, speed.Count);
        VariableTracker.EndTrack("Speed");
    }

    [Fact]
    public void With_tracking_switched_off_nothing_is_recorded_saved_or_found()
    {
        // Recorded while tracking is still on, to show that switching off hides existing records
        // as well.
        VariableTracker.UpdateValue("Before", 5);
        AnalyticsConfig.Instance.EnableVariableTracking = false;
        var list = new CallbackList<int>();
        VariableTracker.StartTrack("Off", 1, list);
        VariableTracker.UpdateValue("Off", 3);
        VariableTracker.AddValue("Off", 3f);
        // Ending a track that was not registered passes quietly here, whereas with tracking on it
        // throws.
        VariableTracker.EndTrack("Off");

        Assert.False(VariableTracker.TryGetData("Before", out var none));
        Assert.Equal(default, none);
        // A bound variable still gets a usable record, blank except for its key.
        Assert.Equal(new VariableData { Key = "Off" }, new TrackingVariable { Key = "Off" }.GetData());
        Assert.False(SaveManager.HasKey("Analytics.Off"));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void An_unreadable_saved_record_is_reported_and_starts_again()
    {
        SaveManager.Save("Analytics.Broken", "{ not a record");
        // The restart gives a tracker that has to read the bad text from the save.
        Restart();

        Assert.False(VariableTracker.TryGetData("Broken", out _));
        VariableTracker.UpdateValue("Broken", 2);
        Assert.Equal([2f, 2, 2, 0], Stats("Broken"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Analytics.Broken\""));
    }

    [Fact]
    public void A_currency_tracker_follows_balances_under_its_keys_and_a_debug_label_shows_one()
    {
        var gems = new Currency { Name = "Gems", StartCount = 7 };
        var stars = new RuntimeCurrency { Name = "Stars" };
        var holder = new SceneObject("Trackers");
        // The components are filled in while the object is inactive, so that they start with their
        // prefix, currencies and label in place.
        holder.SetActive(false);
        var tracker = holder.AddComponent<CurrencyTracker>();
        tracker.KeyPrefix = "Wallet.";
        // The three entries cover a key from the currency's own name, a key from a custom name
        // ("Wallet.Shine") and an entry with no currency, which must do no harm.
        tracker.Currencies = [new TrackedCurrency { Currency = gems }, new TrackedCurrency { Currency = stars, isUseCustomName = true, name = "Shine" }, new TrackedCurrency()];
        var label = new SceneObject("Label").AddComponent<Text>();
        var visual = holder.AddComponent<TrackVariableVisual>();
        visual.Variable.Key = "Wallet.Gems";
        visual.Label = label;
        holder.SetActive(true);
        _host.RunFrames(1);

        Assert.Equal("current:7 \nmax:7 \nall sum:7", label.Value);
        gems.Count = 3;
        stars.Count = 2;
        // No frame has run since the change, so the label follows the notification and does not
        // wait for an update. The sum stays at 7 because a drop does not lower it.
        Assert.Equal("current:3 \nmax:7 \nall sum:7", label.Value);
        Assert.Equal([2f, 2, 2, 0], Stats("Wallet.Shine"));

        holder.SetActive(false);
        gems.Count = 50;
        Assert.Equal(3, VariableTracker.GetDataAnyWay("Wallet.Gems").CurrentIntValue);
        Assert.Equal("current:3 \nmax:7 \nall sum:7", label.Value);

        // This one has neither a label nor a record under its key, and it has to log that instead
        // of throwing.
        var lonely = new SceneObject("Lonely").AddComponent<TrackVariableVisual>();
        lonely.Variable.Key = "Wallet.Nothing";
        _host.RunFrames(1);
        Assert.Contains(_log.Lines, l => l.Message == "data not found!");
    }

    [Fact]
    public void Play_time_is_reported_every_ten_then_every_thirty_seconds_up_to_twenty_minutes_and_never_after_a_restart()
    {
        static SceneObject Place()
        {
            var obj = new SceneObject("FTUE");
            obj.SetActive(false);
            var ftue = obj.AddComponent<FTUE>();
            // The saver is tied to the component before activation, so the stored time can be
            // restored as the object comes alive.
            obj.AddComponent<Fernbrook.Modules.Saving.Runtime.LocalSaver>()._saveable = ftue;
            obj.SetActive(true);
            return obj;
        }

        Place();
        // 605 frames are 60.5 seconds; the five spare frames keep the sixth report clear of
        // rounding in the summed time.
        _host.RunFrames(605);
        Time.TimeScale = 0;
        _host.RunFrames(600);
        Time.TimeScale = 1;

        // A minute of play, then a minute paused; the pause does not count and survives a restart.
        Assert.Equal(6, ReportedSeconds().Length);
        Restart();
        Place();
        // With the minute restored, 1200 more seconds pass the last report at 1200. The 300
        // seconds after the next restart must add nothing.
        _host.RunFrames(12_000);
        Restart();
        Place();
        _host.RunFrames(3_000);

        // Twelve steps of ten give 10 to 120, then 36 steps of thirty give 150 to 120 + 1080 =
        // 1200.
        var expected = Enumerable.Range(1, 12).Select(i => i * 10).Concat(Enumerable.Range(1, 36).Select(i => 120 + (i * 30))).ToArray();
        Assert.Equal(expected, ReportedSeconds());
        Assert.Contains(_log.Lines, l => l.Message == "<color=#0000FFFF> FTUE: 1200 </color>");
        Assert.True(SaveManager.Load(FTUE.SaveKey_TimeInGame, 0f) > 1200);
    }

    [Fact]
    public void The_shipped_game_reports_play_time_and_tracks_the_coin_balance_from_its_entry_scene()
    {
        using var game = new GameHostFixture();
        // Long enough for the first report, due at ten seconds of play.
        game.Frames(11 * 60);

        Assert.True(VariableTracker.TryGetData("Balance.Coins", out var coins));
        Assert.Equal(TrackingVariableType.Int, coins.Type);
        var log = Path.Combine(game.SaveDirectory, LocalAnalyticsService.FileName);
        Assert.Contains("FTUE:TimeInGame:10", File.ReadAllText(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the number after the prefix on each line of the analytics log, in file order. Every
    /// line must hold the prefix and end with a whole number, so another kind of event in this log
    /// would break the parsing. No file means nothing was reported yet.
    /// </summary>
    private int[] ReportedSeconds()
    {
        string file = Path.Combine(_folder, LocalAnalyticsService.FileName);
        if (!File.Exists(file))
        {
            return [];
        }

        const string prefix = "FTUE:TimeInGame:";
        return File.ReadAllLines(file)
            .Select(line => line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..])
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture))
            .ToArray();
    }
}
