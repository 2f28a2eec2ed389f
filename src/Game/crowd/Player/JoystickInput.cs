using System.Numerics;
using Engine;
using Engine.UI;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace _Project.Units;

/// <summary>Publishes the scene's on-screen joystick so steering code can read it without a reference.</summary>
public sealed class JoystickInput : Component
{
    [Serialized] internal Joystick? _joystick;
    [Serialized] internal bool _isVisible = true;

    // The joystick published on creation; each engine has its own.
    internal static Joystick? Instance => RuntimeInstance<Joystick>.Get() is { IsDestroyed: false } j ? j : null;

    /// <summary>The stick's direction; zero while released or when there is no joystick.</summary>
    public static Vector2 Direction => Instance?.Direction ?? Vector2.Zero;

    /// <summary>A finger, key, pad or bot is holding the stick.</summary>
    internal static bool IsHeld => Instance?.IsHeld ?? false;

    protected override void OnCreate()
    {
        RuntimeInstance<Joystick>.Set(_joystick);
        if (_joystick is not null)
        {
            _joystick.IsVisible = _isVisible;
        }

        SetEnable(false);
    }

    protected override void OnDestroy()
    {
        if (_joystick is not null)
        {
            RuntimeInstance<Joystick>.Clear(_joystick);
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
