using System.Collections;
using Engine;

namespace Game.Content;

/// <summary>
/// Passes an attack's start on to calls that take no point, at once or a set time later (the moment in an animation
/// where something happens).
/// </summary>
internal sealed class PointCue : Behaviour
{
    [Serialized] internal float _delay;
    [Serialized] internal CallbackList _onRaised = new();

    public void Raise(Transform point)
    {
        if (_delay <= 0)
        {
            _onRaised.Invoke();
            return;
        }

        StartRoutine(Later());
    }

    private IEnumerator Later()
    {
        yield return new WaitSeconds(_delay);
        _onRaised.Invoke();
    }
}
