using Engine;
using Engine.Input;

namespace Utils.Triggers.Actions;

/// <summary>Fires one action while either shift key is held and another otherwise (a debug alternative on one key).</summary>
public class ShiftSplitterAction : ActionBase
{
    [Serialized]
    internal ActionBase? _shiftAction;

    [Serialized]
    internal ActionBase? _standardAction;

    public override void Fire()
    {
        if (Controls.GetKey(Key.LeftShift) || Controls.GetKey(Key.RightShift))
        {
            _shiftAction?.Fire();
        }
        else
        {
            _standardAction?.Fire();
        }
    }
}
