/*
 * Holds gun tuning; ChargeUnitPerTick is an int, so a fractional charge per tick cannot be set.
 */
namespace _Project.Configs;

[Serializable]
public sealed class GunSettings : SettingsBase
{
    public float Sensitivity;

    public float ChargeDurationSeconds;

    public int ChargeUnitPerTick;

    public float RotationSpeed;

    public float FireTick;

    public float BulletSpeed;

    public float DamageRadius;
}
