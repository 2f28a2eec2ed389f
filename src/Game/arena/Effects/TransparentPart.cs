using Engine;
using Engine.Rendering;
using Engine.Tweens;

namespace _Project.Effects;

/// <summary>
/// One renderer of a see-through piece of scenery: made transparent it fades to <c>_transparentMaterial</c>'s look,
/// made opaque it fades back and then draws with its own material again (so it batches with the rest while opaque).
/// With no fade time it swaps the materials at once.
/// </summary>
public sealed class TransparentPart : Component
{
    [Serialized] internal MeshRenderer? _renderer;
    [Serialized] internal Material? _transparentMaterial;
    [Serialized] internal float _fadeSeconds = 0.25f;

    private Material? _defaultMaterial;
    private Material? _fading;
    private Tween _tween;
    private Action? _restore;

    public bool IsTransparent { get; private set; }

    protected override void OnCreate()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _defaultMaterial = _renderer?.Material;
        _restore = Restore;
        if (_fadeSeconds > 0f && _defaultMaterial is not null)
        {
            // This part's own copy: its alpha moves while the shared materials stay as they are.
            _fading = (_transparentMaterial ?? _defaultMaterial).Clone();
            _fading.Surface = SurfaceMode.Transparent;
        }
    }

    public void SetTransparent(bool transparent)
    {
        var renderer = _renderer;
        if (renderer is null || IsTransparent == transparent)
        {
            return;
        }

        IsTransparent = transparent;
        _tween.Kill();
        if (_fading is null)
        {
            renderer.Material = transparent ? _transparentMaterial : _defaultMaterial;
            return;
        }

        if (transparent)
        {
            if (!ReferenceEquals(renderer.Material, _fading))
            {
                _fading.Alpha = _defaultMaterial!.Alpha;
                renderer.Material = _fading;
            }

            _tween = _fading.TweenAlpha(_transparentMaterial?.Alpha ?? 0.3f, _fadeSeconds);
        }
        else
        {
            _tween = _fading.TweenAlpha(_defaultMaterial!.Alpha, _fadeSeconds).OnComplete(_restore!);
        }
    }

    private void Restore()
    {
        if (_renderer is not null && !IsTransparent)
        {
            _renderer.Material = _defaultMaterial;
        }
    }

    protected override void OnDestroy() => _tween.Kill();
}
