/*
 * Checks the vibration module from its static entry points down to the host's motor. Each test
 * puts a service into the VibrationConfig singleton, calls VibrationManager or Vibration, and
 * compares the text lines a recording device collected. The services are read from small JSON
 * assets, so the asset reader is exercised along with the playback. The constructor must make the
 * runtime current before the config is touched, and Dispose puts the shipped service back so that
 * no test's replacement outlives it.
 */
using System.Text;
using Engine;
using Fernbrook.Modules.Vibration.Runtime;

namespace Game.Tests.Audio;

public sealed class VibrationTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 5) { ErrorPolicy = CallbackErrorPolicy.Throw };
    private readonly RecordingDevice _device = new();
    /// <summary>
    /// Whatever service the config held before the test changed it. It serves both as the value to
    /// restore and as the subject of the shipped-asset test.
    /// </summary>
    private readonly IVibrationService? _shipped;

    public VibrationTests()
    {
        _runtime.MakeCurrent();
        _runtime.App.Vibration = _device;
        _shipped = VibrationConfig.Instance.Service;
    }

    public void Dispose()
    {
        // Restored while the runtime still exists; the runtime is disposed last.
        VibrationConfig.Instance.Service = _shipped;
        _runtime.Dispose();
    }

    /// <summary>The host side of a vibration: what a gamepad or phone motor was asked to do.</summary>
    private sealed class RecordingDevice : IVibrationDevice
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Strength is rounded to two decimals, so the expected strings compare pulses at that
        /// precision: 15 ms at 0.35 becomes "15 ms at 0.35".
        /// </summary>
        public void Vibrate(int milliseconds, float strength) => Calls.Add($"{milliseconds} ms at {strength:0.00}");

        public void Cancel() => Calls.Add("cancel");
    }

    /// <summary>
    /// Parses the JSON as if it were the config asset and returns just its service, leaving the
    /// installed config untouched until the caller assigns it.
    /// </summary>
    private IVibrationService Service(string json) =>
        ((VibrationConfig)_runtime.Resources.ReadAsset(Encoding.UTF8.GetBytes(json), "Configs/VibrationConfig")).Service!;

    [Theory]
    [InlineData("""{ "$asset": "VibrationConfig", "_service": { "$type": "SimpleVibrationService", "_lightDuration": 15, "_mediumDuration": 30, "_hardDuration": 90 } }""")]
    [InlineData("""{ "$asset": "VibrationConfig", "_service": { "$type": "HapticPackageVibrationService" } }""")]
    [InlineData("""{ "$asset": "VibrationConfig", "_service": { "$type": "HapticPackageVibrationService", "_light": 0, "_hard": 7 } }""")]
    public void Each_strength_by_type_plays_exactly_what_its_own_call_plays(string json)
    {
        VibrationConfig.Instance.Service = Service(json);
        VibrationManager.VibrateLight();
        VibrationManager.VibrateMedium();
        VibrationManager.VibrateHard();
        VibrationManager.CancelAll();
        // A copy is needed because the next line empties the same list the device writes to.
        var direct = _device.Calls.ToArray();
        _device.Calls.Clear();

        VibrationManager.Vibrate(VibrationType.Light);
        VibrationManager.Vibrate(VibrationType.Medium);
        VibrationManager.Vibrate(VibrationType.Hard);
        VibrationManager.CancelAll();

        Assert.Equal(direct, _device.Calls);
        Assert.Contains("cancel", direct);
        // The cast makes a value outside the three strengths; it must throw instead of playing
        // some default pulse.
        Assert.Throws<ArgumentOutOfRangeException>(() => VibrationManager.Vibrate((VibrationType)3));
    }

    [Fact]
    public void Durations_and_styles_come_from_the_asset_and_a_changed_asset_applies_to_the_next_call()
    {
        VibrationConfig.Instance.Service = Service("""{ "$asset": "VibrationConfig", "_service": { "$type": "SimpleVibrationService", "_lightDuration": 15, "_hardDuration": 0 } }""");
        VibrationManager.VibrateLight();
        VibrationManager.VibrateHard();
        VibrationConfig.Instance.Service = Service("""{ "$asset": "VibrationConfig", "_service": { "$type": "HapticPackageVibrationService", "_light": 6 } }""");
        VibrationManager.VibrateLight();

        // A zero duration plays nothing; the heavy impact the second asset chose for light is the strongest pulse.
        Assert.Equal(["15 ms at 0.35", "50 ms at 1.00"], _device.Calls);
    }

    [Fact]
    public void The_shipped_asset_uses_timed_vibrations_and_a_missing_service_fails_naming_the_asset()
    {
        var simple = Assert.IsType<SimpleVibrationService>(_shipped);
        // The shipped durations must rise strictly from light to hard, and light must be above
        // zero because a zero duration plays nothing.
        Assert.True(simple.LightDuration > 0 && simple.LightDuration < simple.MediumDuration && simple.MediumDuration < simple.HardDuration);

        VibrationConfig.Instance.Service = null;
        Assert.Contains("Configs/VibrationConfig", Assert.Throws<InvalidOperationException>(VibrationManager.VibrateLight).Message);
    }

    [Fact]
    public void A_host_without_a_device_says_so_once_per_run_and_everything_else_is_silent()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _runtime.App.Vibration = null;
            VibrationManager.VibrateHard();
            Vibration.VibratePeek();
            VibrationManager.CancelAll();
            // Three calls were made with no device, yet exactly one log line may mention it.
            Assert.Single(log.Lines, l => l.Message.Contains("no vibration device"));

            _runtime.App.Vibration = _device;
            Vibration.VibratePeek();
            // The list holds the peek alone, which also shows that the calls made without a device
            // were not queued for later.
            Assert.Equal([$"{Vibration.PeekMilliseconds} ms at {Vibration.PeekStrength:0.00}"], _device.Calls);
        }
        finally
        {
            // The log is static, so a sink left behind would go on collecting lines from other
            // tests.
            Log.RemoveSink(log);
        }
    }
}
