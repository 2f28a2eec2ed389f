/*
 * Names the strength that VibrationManager.Vibrate forwards; it throws on undefined values.
 */
namespace Fernbrook.Modules.Vibration.Runtime;

public enum VibrationType
{
    Light = 0,
    Medium = 1,
    Hard = 2,
}
