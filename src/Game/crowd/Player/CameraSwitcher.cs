/*
 * Turns a unit count into an index into the configured thresholds, enables the virtual camera at
 * that index and disables the others. OnCreate switches the cameras off and points them at the
 * player, OnStart selects for a count of zero, and PlayerHandler passes on later counts.
 */
using _Project.Configs;
using Engine;
using Engine.Cameras;

namespace _Project.Units;

/// <summary>Picks the player's live camera by crowd size: wider views for bigger crowds.</summary>
public sealed class CameraSwitcher : Component
{
    [Serialized] internal VirtualCamera[] _virtualCameras = [];

    private CameraSettings _settings = null!;

    /// <summary>
    /// Starts at -1, which matches no threshold index, so the first selection is not skipped as
    /// unchanged.
    /// </summary>
    internal int LiveIndex { get; private set; } = -1;

    protected override void OnCreate()
    {
        _settings = Settings.Get<CameraSettings>()!;
        var player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        for (int i = 0; i < _virtualCameras.Length; i++)
        {
            _virtualCameras[i].Enabled = false;
            if (player is not null)
            {
                _virtualCameras[i].Follow = player.Transform;
            }
        }
    }

    protected override void OnStart() => OnUnitsCountChanged(0);

    public void OnUnitsCountChanged(int count)
    {
        var thresholds = _settings.UnitCounts;
        int index = -1;
        // Scanning from the end finds the last threshold reached: with 0, 10 and 30, a count of 12
        // stops at index 1.
        for (int i = thresholds.Length - 1; i >= 0; i--)
        {
            if (thresholds[i] <= count)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            index = thresholds.Length - 1;
        }

        if (index == LiveIndex)
        {
            return;
        }

        LiveIndex = index;
        for (int i = 0; i < _virtualCameras.Length; i++)
        {
            _virtualCameras[i].Enabled = i == index;
        }
    }
}
