/*
 * Holds gun tuning as data only, found by its exact type through Settings.Get.
 */
using Engine;

namespace _Project.Configs;

[Serializable]
public sealed class GunSettings : SettingsBase
{
    [ValueRange(0, 100)]
    public float Sensitivity;

    /// <summary>
    /// The minimum keeps zero out, so a new record, which starts at 0, needs a value here.
    /// </summary>
    [ValueRange(0.01, 600)]
    public float ChargeDurationSeconds;

    [ValueRange(0, SettingsBase.MostUnits)]
    public int ChargeUnitPerTick;

    [ValueRange(0, 10000)]
    public float RotationSpeed;

    [ValueRange(0.01, 60)]
    public float FireTick;

    [ValueRange(0.01, 1000)]
    public float BulletSpeed;

    [ValueRange(0.01, 100)]
    public float DamageRadius;
}
