using Engine;

namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>
/// The timed-vibration back end: vibrations in milliseconds, the shop's short peek pulse, and cancel, played on the
/// host's <see cref="AppState.Vibration"/> device. A host without one gets a single log line per run, then silence.
/// </summary>
public static class Vibration
{
    /// <summary>The peek pulse: short and soft, for a confirmed tap.</summary>
    public const int PeekMilliseconds = 15;
    public const float PeekStrength = 0.4f;

    /// <summary>Whether the current host has something to vibrate; says so in the log (once) when it has not.</summary>
    public static bool Init() => Device is not null;

    public static void Vibrate(long milliseconds, float strength = 1f)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        Device?.Vibrate((int)Math.Min(milliseconds, int.MaxValue), Math.Clamp(strength, 0f, 1f));
    }

    public static void VibratePeek() => Vibrate(PeekMilliseconds, PeekStrength);

    public static void Cancel() => Device?.Cancel();

    private static IVibrationDevice? Device
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var device = runtime?.App.Vibration;
            if (device is null && runtime is not null)
            {
                var reported = runtime.Local<Reported>();
                if (!reported.Done)
                {
                    reported.Done = true;
                    Log.Info("Vibration: this host has no vibration device; haptic feedback is skipped.");
                }
            }

            return device;
        }
    }

    // Whether this engine has said it has no device.
    private sealed class Reported
    {
        public bool Done;
    }
}
