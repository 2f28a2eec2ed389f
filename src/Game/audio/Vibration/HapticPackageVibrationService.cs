using Engine;

namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>Named feedback styles: each strength plays its style (light, medium and heavy impact by default).</summary>
[Serializable]
public sealed class HapticPackageVibrationService : IVibrationService
{
    [Serialized]
    internal ImpactStyle _light = ImpactStyle.LightImpact;

    [Serialized]
    internal ImpactStyle _medium = ImpactStyle.MediumImpact;

    [Serialized]
    internal ImpactStyle _hard = ImpactStyle.HeavyImpact;

    public void VibrateLight() => Play(_light);

    public void VibrateMedium() => Play(_medium);

    public void VibrateHard() => Play(_hard);

    public void CancelAll() => Vibration.Cancel();

    /// <summary>Plays a style as a pulse of the timed back end; <see cref="ImpactStyle.None"/> plays nothing.</summary>
    public static void Play(ImpactStyle style)
    {
        (int ms, float strength) = style switch
        {
            ImpactStyle.Selection => (10, 0.25f),
            ImpactStyle.Success => (30, 0.5f),
            ImpactStyle.Warning => (45, 0.7f),
            ImpactStyle.Failure => (70, 0.9f),
            ImpactStyle.LightImpact => (20, 0.35f),
            ImpactStyle.MediumImpact => (35, 0.65f),
            ImpactStyle.HeavyImpact => (50, 1f),
            _ => (0, 0f),
        };
        Vibration.Vibrate(ms, strength);
    }
}
