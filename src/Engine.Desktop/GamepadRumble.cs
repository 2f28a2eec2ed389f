/*
 * Sets both motors of gamepad 0 to the same strength through raylib, and checks for the pad on
 * every call, so it holds no state between calls.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Vibrations on the first gamepad's motors; nothing happens while no gamepad is connected.</summary>
public sealed class GamepadRumble : IVibrationDevice
{
    private const int Gamepad = 0;

    public void Vibrate(int milliseconds, float strength)
    {
        if (milliseconds <= 0 || !Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        float s = Math.Clamp(strength, 0f, 1f);
        // Raylib takes seconds, so 250 ms becomes 0.25.
        Raylib.SetGamepadVibration(Gamepad, s, s, milliseconds / 1000f);
    }

    public void Cancel()
    {
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            Raylib.SetGamepadVibration(Gamepad, 0f, 0f, 0f);
        }
    }
}
