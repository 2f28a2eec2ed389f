using Engine;
using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// The figures skins can name, by name, for one engine: the content adds its shapes when it registers. Kept apart
/// from the resources because shapes made by code are shared by every engine of the process, and an engine's
/// resources end with it.
/// </summary>
public sealed class SkinShapeCatalog
{
    private readonly Dictionary<string, Mesh> _shapes = new(StringComparer.Ordinal);

    public static SkinShapeCatalog Current => EngineRuntime.CurrentLocal<SkinShapeCatalog>();

    public IReadOnlyCollection<string> Names => _shapes.Keys;

    public void Add(string name, Mesh shape)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(shape);
        _shapes[name] = shape;
    }

    public Mesh? Find(string name) => _shapes.GetValueOrDefault(name);
}
