using Engine;

namespace Utils.Triggers.Actions;

/// <summary>Freezes game time for a few frames, for a punchy hit.</summary>
public class HitPauseAction : ActionBase
{
    [Serialized]
    internal int _framesToPause = 5;
    [Serialized]
    internal int _counter;

    public override void Fire()
    {
        Time.TimeScale = 0;
        _counter = _framesToPause;
    }

    protected override void OnUpdate()
    {
        if (_counter <= 0)
        {
            return;
        }

        _counter--;
        if (_counter == 0)
        {
            Time.TimeScale = 1;
        }
    }
}
