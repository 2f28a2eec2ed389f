using System.Numerics;
using Engine;
using Engine.UI;

namespace _Project.Units;

/// <summary>Publishes the scene's on-screen joystick so steering code can read it without a reference.</summary>
public sealed class JoystickInput : Component
{
    [Serialized] internal Joystick? _joystick;
    [Serialized] internal bool _isVisible = true;

    private static Joystick? _joystickInstance;

    internal static Joystick? Instance => _joystickInstance is { IsDestroyed: false } j ? j : null;

    /// <summary>The stick's direction; zero while released or when there is no joystick.</summary>
    public static Vector2 Direction => Instance?.Direction ?? Vector2.Zero;

    /// <summary>A finger, key, pad or bot is holding the stick.</summary>
    internal static bool IsHeld => Instance?.IsHeld ?? false;

    protected override void OnCreate()
    {
        _joystickInstance = _joystick;
        if (_joystick is not null)
        {
            _joystick.IsVisible = _isVisible;
        }

        SetEnable(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_joystickInstance, _joystick))
        {
            _joystickInstance = null;
        }
    }

    public static void SetEnable(bool isEnable)
    {
        var joystick = Instance;
        if (joystick is null)
        {
            return;
        }

        joystick.SceneObject.SetActive(isEnable);
        if (!isEnable)
        {
            joystick.Stop();
        }
    }

    public void SwitchVisible()
    {
        _isVisible = !_isVisible;
        if (_joystick is not null)
        {
            _joystick.IsVisible = _isVisible;
        }
    }
}
