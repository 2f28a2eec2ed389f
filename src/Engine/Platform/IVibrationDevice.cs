namespace Engine;

/// <summary>
/// Something the host can shake: a phone's motor or a gamepad's rumble. Hosts without one leave
/// <see cref="AppState.Vibration"/> empty and the game logs that once.
/// </summary>
public interface IVibrationDevice
{
    /// <summary>Vibrates for a duration at a strength in [0, 1], replacing any vibration in progress.</summary>
    void Vibrate(int milliseconds, float strength);

    void Cancel();
}
