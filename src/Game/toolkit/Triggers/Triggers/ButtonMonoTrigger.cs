using Engine;
using Engine.Input;

namespace Utils.TriggerAction.Triggers;

/// <summary>Fires when a named input button is released, pressed, or in every frame it is held.</summary>
public class ButtonMonoTrigger : MonoTrigger
{
    public enum Mode
    {
        Up = 0,
        Down = 1,
        Hold = 2,
    }

    [Serialized]
    internal string _buttonName = "Fire 1";

    [Serialized]
    internal Mode _mode;

    protected override void OnUpdate()
    {
        bool fire = _mode switch
        {
            Mode.Up => Controls.GetButtonUp(_buttonName),
            Mode.Down => Controls.GetButtonDown(_buttonName),
            _ => Controls.GetButton(_buttonName),
        };
        if (fire)
        {
            FireAction();
        }
    }
}
