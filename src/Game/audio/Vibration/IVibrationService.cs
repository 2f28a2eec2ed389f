namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>Haptic feedback of three strengths.</summary>
public interface IVibrationService
{
    void VibrateLight();

    void VibrateMedium();

    void VibrateHard();

    void CancelAll();
}
