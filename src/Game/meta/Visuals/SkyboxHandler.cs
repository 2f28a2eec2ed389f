/*
 * Init takes a theme's sky and either installs a clone of its material or, when the theme has
 * none, records the one the camera already shows; a disabled sky changes nothing.
 */
using Engine;
using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>Puts a theme's sky on a camera's sky component, as a copy of its own.</summary>
public sealed class SkyboxHandler : Component
{
    [Serialized]
    internal Skybox? _skybox;
    private Material? _material;

    public Material? Material => _material;

    public void Init(SkyParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!parameters.Enabled)
        {
            return;
        }

        if (parameters.Material is not null)
        {
            SetMaterial(parameters.Material);
        }
        else if (_skybox?.Material is { } current)
        {
            _material = current;
        }
    }

    public void SetMaterial(Material? material)
    {
        if (material is null || _skybox is null)
        {
            return;
        }

        // Cloned so later changes made through Material reach this copy and not the theme's own.
        _material = material.Clone();
        _skybox.Material = _material;
    }
}
