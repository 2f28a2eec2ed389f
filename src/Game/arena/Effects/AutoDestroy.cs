using System.Collections;
using Engine;

namespace _Project.Effects;

/// <summary>Destroys its own object <c>_delay</c> seconds of game time after its first frame.</summary>
public sealed class AutoDestroy : Behaviour
{
    [Serialized] internal float _delay = 0.4f;

    protected override void OnStart() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return new WaitSeconds(_delay);
        SceneObject.Destroy(SceneObject);
    }
}
