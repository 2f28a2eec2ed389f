using Engine;
using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// Dresses a level in the selected theme and follows changes: floor and wall tones on the level's shared
/// materials, the theme's sky on the main camera, fog and ambient light. What a theme leaves unset (alpha 0 tones, a
/// fog or sky switched off) is the level's own look, which comes back when the theme changes or the level goes.
/// </summary>
public sealed class ThemeLook : Component
{
    [Serialized] internal Material? _floor;
    [Serialized] internal Material? _walls;
    [Serialized] internal Color _floorColor = Color.White;
    [Serialized] internal Color _wallColor = Color.White;
    [Serialized] internal SkyboxHandler? _sky;
    [Serialized] internal Skybox? _skybox;

    private Action<VisualData>? _onChange;
    private bool _captured;
    private bool _fog;
    private Color _fogColor;
    private float _fogStart;
    private float _fogEnd;
    private Color _ambient;

    protected override void OnStart()
    {
        // The level's extras (its fog) are in place by now; they are what a theme without fog keeps.
        var env = RenderSettings.Environment;
        _fog = env.Fog;
        _fogColor = env.FogColor;
        _fogStart = env.FogStart;
        _fogEnd = env.FogEnd;
        _ambient = env.AmbientColor;
        _captured = true;
        _onChange = Apply;
        VisualManager.OnChangeVisual += _onChange;
        if (VisualManager.SelectedVisual is { } theme)
        {
            Apply(theme);
        }
    }

    protected override void OnDestroy()
    {
        if (_onChange is not null)
        {
            VisualManager.OnChangeVisual -= _onChange;
        }

        // The materials are the level template's: the next copy of this level starts from its own tones.
        if (_floor is not null)
        {
            _floor.Color = _floorColor;
        }

        if (_walls is not null)
        {
            _walls.Color = _wallColor;
        }
    }

    public void Apply(VisualData theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (_floor is not null)
        {
            _floor.Color = theme.FloorColor.A > 0f ? theme.FloorColor : _floorColor;
        }

        if (_walls is not null)
        {
            _walls.Color = theme.WallColor.A > 0f ? theme.WallColor : _wallColor;
        }

        if (_skybox is not null)
        {
            _skybox.Enabled = theme.Sky.Enabled;
        }

        _sky?.Init(theme.Sky);
        if (!_captured)
        {
            return;
        }

        var env = RenderSettings.Environment;
        var fog = theme.Fog;
        env.Fog = fog.Enabled || _fog;
        env.FogColor = fog.Enabled ? fog.Color : _fogColor;
        env.FogStart = fog.Enabled ? fog.StartDistance : _fogStart;
        env.FogEnd = fog.Enabled ? fog.EndDistance : _fogEnd;
        env.AmbientColor = theme.AmbientColor.A > 0f ? theme.AmbientColor : _ambient;
    }
}
