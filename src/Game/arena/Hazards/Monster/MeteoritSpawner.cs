using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace _Project.Hazards;

/// <summary>
/// Calls a meteor down on a point: a ground mark first, then after a delay the meteor falls, faster and faster, and
/// shakes the camera where it strikes.
/// </summary>
public sealed class MeteoritSpawner : Behaviour
{
    [Serialized] internal float _height = 30f;
    [Serialized] internal float _delay = 1f;
    [Serialized] internal float _duration = 1f;
    [Serialized] internal Meteorit? _meteorTemplate;
    [Serialized] internal SceneObject? _markTemplate;
    [Serialized] internal SceneObject? _explosionTemplate;

    // What it leaves behind hangs under the level root, so it goes when the level does.
    public void Spawn(Transform point) => StartRoutine(Fall(point.Position));

    private IEnumerator Fall(Vector3 at)
    {
        var mark = _markTemplate is null ? null : SceneObject.Instantiate(_markTemplate, at, _markTemplate.Transform.Rotation, Transform.Root);
        yield return new WaitSeconds(_delay);
        if (_meteorTemplate is null)
        {
            yield break;
        }

        var meteor = SceneObject.Instantiate(_meteorTemplate, at + new Vector3(0, _height, 0), Quaternion.Identity, Transform.Root);
        var landed = new bool[1];
        meteor.Transform.TweenPosition(at, _duration).SetEase(Ease.InCubic).OnComplete(() => landed[0] = true);
        while (!landed[0])
        {
            yield return null;
        }

        if (_explosionTemplate is not null)
        {
            SceneObject.Instantiate(_explosionTemplate, at, Quaternion.Identity, Transform.Root);
        }

        meteor.Disable();
        EventManager.Invoke(CameraEM.StartShake);
        if (mark is not null)
        {
            SceneObject.Destroy(mark);
        }
    }
}
