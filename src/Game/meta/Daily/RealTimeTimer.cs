using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>
/// A period of calendar time that keeps running while the game is closed: the moment it was last reset is saved under
/// <see cref="PrefsKey"/>. Moving the device clock moves the timer with it; there is no server time.
/// </summary>
public sealed class RealTimeTimer
{
    private SaveData _start;

    public RealTimeTimer(string prefsKey, uint durationInSeconds)
    {
        PrefsKey = prefsKey ?? throw new ArgumentNullException(nameof(prefsKey));
        DurationInSeconds = durationInSeconds;
    }

    public string PrefsKey { get; }

    public uint DurationInSeconds { get; }

    /// <summary>Whether a start moment has ever been saved.</summary>
    public bool HasStart => SaveManager.HasKey(PrefsKey);

    /// <summary>Start + duration - now, from the start read by the last <see cref="IsTimeOut"/>; negative once over.</summary>
    public TimeSpan RemainingTime
        => new DateTime(ClampTicks(_start.DataForSerializable), DateTimeKind.Utc).AddSeconds(DurationInSeconds) - App.UtcNow;

    /// <summary>Loads the start (none saved: the timer has run out) and tells whether the period is over.</summary>
    public bool IsTimeOut()
    {
        _start = SaveManager.LoadChecked(PrefsKey, new SaveData(0), static d => IsMoment(d.DataForSerializable), "a moment between the years 1 and 9999");
        var start = new DateTime(ClampTicks(_start.DataForSerializable), DateTimeKind.Utc);
        return (App.UtcNow - start).TotalSeconds > DurationInSeconds;
    }

    public void ResetTimerToNow()
    {
        _start = new SaveData(App.UtcNow.Ticks);
        SaveManager.Save(PrefsKey, _start);
    }

    private static bool IsMoment(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;

    // A hand-edited or scrambled save must not throw out of a popup's condition.
    private static long ClampTicks(long ticks) => Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);

    /// <summary>The start moment as 100-nanosecond ticks since 1 January of year 1, UTC.</summary>
    [Serializable]
    public struct SaveData
    {
        public long DataForSerializable;

        public SaveData(long ticks) => DataForSerializable = ticks;
    }
}
