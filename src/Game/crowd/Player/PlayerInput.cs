using System.Numerics;
using Engine;
using Engine.UI;

namespace _Project.Units;

/// <summary>
/// Turns the joystick into a horizontal heading: while the stick is held the heading follows it at full speed
/// whatever the deflection; when it is let go the last heading stays.
/// </summary>
public sealed class PlayerInput : Component
{
    private bool _isInProgress;
    private Vector3 _direction;

    public CallbackList OnBegan = new();
    public CallbackList OnEnded = new();
    public CallbackList<Vector3> OnDirectionChanged = new();

    internal Vector3 Heading => _direction;

    public void SetEnable(bool on)
    {
        JoystickInput.SetEnable(on);
        Enabled = on;
    }

    protected override void OnUpdate()
    {
        var d = JoystickInput.Direction;

        // A finger on the screen, or a key, pad or bot pushing the stick, counts as holding it.
        bool held = JoystickInput.IsHeld || d != Vector2.Zero;
        if (held && !_isInProgress)
        {
            _isInProgress = true;
            OnBegan.Invoke();
        }
        else if (!held && _isInProgress)
        {
            _isInProgress = false;
            OnEnded.Invoke();
        }

        if (d == Vector2.Zero || !_isInProgress)
        {
            return;
        }

        var heading = new Vector3(d.X, _direction.Y, d.Y);
        float len = heading.Length();
        heading = len <= 0.00001f ? Vector3.Zero : heading / len;
        _direction = heading;
        OnDirectionChanged.Invoke(heading);
    }
}
