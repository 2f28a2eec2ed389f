namespace Engine.UI;

public enum JoystickMode
{
    /// <summary>The base appears where the press starts, anywhere on the joystick's area.</summary>
    Floating,

    /// <summary>The base stays at the centre of the joystick's area.</summary>
    Fixed,
}
