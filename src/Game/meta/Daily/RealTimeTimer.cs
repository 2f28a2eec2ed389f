using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>
/// A period of calendar time that keeps running while the game is closed: the moment it was last reset is saved under
/// <see cref="PrefsKey"/>, in UTC ticks, so a change of time zone moves nothing. The device clock is read once per
/// engine; from then on the timer counts on the monotonic clock, so moving the device clock while the game runs
/// neither grants nor withholds anything. Across runs it trusts the device clock only forwards: the latest moment it
/// has seen is saved beside the start (<see cref="SeenKey"/>), and a clock reading earlier than that (moved back)
/// carries on from the saved moment instead, so the time already counted is never lost. A clock moved forward while
/// the game is closed cannot be told from time passing; it only borrows time, paid back when the clock is put right.
/// </summary>
public sealed class RealTimeTimer
{
    private SaveData _start;
    private bool _anchored;
    private long _anchorTicks;
    private TimeSpan _anchorElapsed;

    public RealTimeTimer(string prefsKey, uint durationInSeconds)
    {
        PrefsKey = prefsKey ?? throw new ArgumentNullException(nameof(prefsKey));
        DurationInSeconds = durationInSeconds;
    }

    public string PrefsKey { get; }

    /// <summary>Where the latest moment the timer has read is kept (UTC ticks).</summary>
    public string SeenKey => PrefsKey + ".Seen";

    public uint DurationInSeconds { get; }

    /// <summary>Whether a start moment has ever been saved.</summary>
    public bool HasStart => SaveManager.HasKey(PrefsKey);

    /// <summary>Start + duration - now, from the start read by the last <see cref="IsTimeOut"/>; negative once over.</summary>
    public TimeSpan RemainingTime
        => TimeSpan.FromTicks(_start.DataForSerializable - NowTicks()) + TimeSpan.FromSeconds(DurationInSeconds);

    /// <summary>Loads the start (none saved: the timer has run out) and tells whether the period is over.</summary>
    public bool IsTimeOut()
    {
        long now = NowTicks();
        _start = SaveManager.LoadChecked(PrefsKey, new SaveData(0), static d => IsMoment(d.DataForSerializable), "a moment between the years 1 and 9999");
        if (_start.DataForSerializable > now)
        {
            // Only a hand-edited or scrambled save starts after every moment the timer has seen: start it now.
            _start = new SaveData(now);
            SaveManager.Save(PrefsKey, _start);
        }

        RememberSeen(now);
        return TimeSpan.FromTicks(now - _start.DataForSerializable).TotalSeconds > DurationInSeconds;
    }

    public void ResetTimerToNow()
    {
        long now = NowTicks();
        _start = new SaveData(now);
        SaveManager.Save(PrefsKey, _start);
        RememberSeen(now);
    }

    /// <summary>Now on the timer's own clock: the device clock at the first reading of this engine, then monotonic.</summary>
    private long NowTicks()
    {
        var clock = App.State.Clock;
        if (!_anchored)
        {
            long device = clock.UtcNow.Ticks;
            long seen = SaveManager.LoadChecked(SeenKey, new SaveData(0), static d => IsMoment(d.DataForSerializable), "a moment between the years 1 and 9999").DataForSerializable;
            _anchorTicks = Math.Clamp(Math.Max(device, seen), 0, DateTime.MaxValue.Ticks);
            _anchorElapsed = clock.Elapsed;
            _anchored = true;
        }

        long passed = Math.Max(0, (clock.Elapsed - _anchorElapsed).Ticks);
        return Math.Min(DateTime.MaxValue.Ticks, _anchorTicks + passed);
    }

    private void RememberSeen(long now) => SaveManager.Save(SeenKey, new SaveData(now));

    private static bool IsMoment(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;

    /// <summary>A moment as 100-nanosecond ticks since 1 January of year 1, UTC.</summary>
    [Serializable]
    public struct SaveData
    {
        public long DataForSerializable;

        public SaveData(long ticks) => DataForSerializable = ticks;
    }
}
