using System.Numerics;
using Engine;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Tweens;
using _Project.Pools;

namespace _Project.Effects;

/// <summary>The "+1" that rises and fades over a unit that joins a team, in the team's colour.</summary>
public sealed class NumberFx : Component, IPoolable<NumberFx>
{
    [Serialized] internal float _duration = 0.8f;
    [Serialized] internal MeshRenderer? _meshRenderer;
    [Serialized] internal Curve? _moveYCurve;
    [Serialized] internal Curve? _fadeCurve;

    private Material? _material;
    private Action? _onFaded;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;

    public ObjectPool<NumberFx> Pool { get; set; } = null!;

    protected override void OnCreate()
    {
        _material = _meshRenderer?.MakeMaterialUnique();
        _onFaded = Faded;
        _getAlpha = () => _material!.Alpha;
        _setAlpha = a => _material!.Alpha = a;
    }

    // The fade's target is the material, which outlives the object: killed here, the tween neither calls back into
    // a destroyed effect nor keeps its level reachable until it would have ended.
    protected override void OnDestroy()
    {
        if (_material is not null)
        {
            Tweening.Kill(_material);
        }
    }

    public void Play(Color newColor)
    {
        Tweening.Kill(Transform);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, 0, local.Z);
        var rise = Transform.TweenLocalPositionY(2.5f, _duration);
        if (_moveYCurve is not null)
        {
            rise.SetEase(_moveYCurve);
        }

        var material = _material;
        if (material is null)
        {
            Faded();
            return;
        }

        material.Color = newColor;
        Tweening.Kill(material);
        var fade = Tweening.To(_getAlpha!, _setAlpha!, 0f, _duration).SetTarget(material).OnComplete(_onFaded!);
        if (_fadeCurve is not null)
        {
            fade.SetEase(_fadeCurve);
        }
    }

    private void Faded()
    {
        if (SceneObject.ActiveSelf)
        {
            Pool.Release(this);
        }
    }
}
