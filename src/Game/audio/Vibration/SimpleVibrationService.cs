using Engine;

namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>Timed vibrations: each strength vibrates for its own duration in milliseconds.</summary>
[Serializable]
public sealed class SimpleVibrationService : IVibrationService
{
    [Serialized]
    internal long _lightDuration = 20;

    [Serialized]
    internal long _mediumDuration = 40;

    [Serialized]
    internal long _hardDuration = 80;

    public SimpleVibrationService()
    {
        Vibration.Init();
    }

    public long LightDuration => _lightDuration;

    public long MediumDuration => _mediumDuration;

    public long HardDuration => _hardDuration;

    // Gamepads take a strength as well; longer pulses are meant to feel harder.
    public void VibrateLight() => Vibration.Vibrate(_lightDuration, 0.35f);

    public void VibrateMedium() => Vibration.Vibrate(_mediumDuration, 0.65f);

    public void VibrateHard() => Vibration.Vibrate(_hardDuration, 1f);

    public void CancelAll() => Vibration.Cancel();
}
