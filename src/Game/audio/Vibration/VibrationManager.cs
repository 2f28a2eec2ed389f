namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>
/// Forwards haptic feedback to the service in <see cref="VibrationConfig"/>, read on every call so a change of the
/// asset applies to the next one. Main thread only.
/// </summary>
public static class VibrationManager
{
    public static IVibrationService GlobalService => VibrationConfig.Instance.Service
        ?? throw new InvalidOperationException("Configs/VibrationConfig: \"_service\" must name a vibration service class (SimpleVibrationService or HapticPackageVibrationService).");

    public static void VibrateLight() => GlobalService.VibrateLight();

    public static void VibrateMedium() => GlobalService.VibrateMedium();

    public static void VibrateHard() => GlobalService.VibrateHard();

    public static void CancelAll() => GlobalService.CancelAll();

    public static void Vibrate(VibrationType type)
    {
        switch (type)
        {
            case VibrationType.Light:
                VibrateLight();
                break;
            case VibrationType.Medium:
                VibrateMedium();
                break;
            case VibrationType.Hard:
                VibrateHard();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }
}
