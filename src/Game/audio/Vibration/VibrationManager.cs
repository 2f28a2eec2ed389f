using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>
/// Forwards haptic feedback to the service in <see cref="VibrationConfig"/>, read on every call so a change of the
/// asset applies to the next one. Main thread only.
/// </summary>
public static class VibrationManager
{
    /// <summary>The player's switch in the settings, stored as 1 (on, the default) or 0.</summary>
    public const string EnabledKey = "VibrationState";

    /// <summary>Whether pulses are felt at all; off, every call below does nothing.</summary>
    public static bool IsEnabled
    {
        get => SaveManager.LoadChecked(EnabledKey, 1, 0, 1) == 1;
        set => SaveManager.Save(EnabledKey, value ? 1 : 0);
    }

    public static IVibrationService GlobalService => VibrationConfig.Instance.Service
        ?? throw new InvalidOperationException("Configs/VibrationConfig: \"_service\" must name a vibration service class (SimpleVibrationService or HapticPackageVibrationService).");

    public static void VibrateLight()
    {
        if (IsEnabled)
        {
            GlobalService.VibrateLight();
        }
    }

    public static void VibrateMedium()
    {
        if (IsEnabled)
        {
            GlobalService.VibrateMedium();
        }
    }

    public static void VibrateHard()
    {
        if (IsEnabled)
        {
            GlobalService.VibrateHard();
        }
    }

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
