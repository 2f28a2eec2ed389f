using Engine;
using Engine.Rendering;

namespace _Project.Units;

/// <summary>
/// Looks that replace a team skin's model and material on every figure wearing that skin, for one engine: how the
/// player's chosen skin reaches the crowd without the crowd knowing about shops. A figure picks a change up when it
/// is made, when it joins a team, and when asked to <see cref="VisualHandler.RefreshLook"/>.
/// </summary>
public sealed class SkinLooks
{
    private Look[] _looks = new Look[8];

    public static SkinLooks Current => EngineRuntime.CurrentLocal<SkinLooks>();

    /// <summary>Bumped on every change; figures compare it with the one they last applied.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>
    /// Skin <paramref name="skinIndex"/> is drawn with <paramref name="shape"/> (an unpivoted shape; each figure keeps
    /// its own size and offset) and <paramref name="material"/>; a null keeps the skin's own one.
    /// </summary>
    public void Set(int skinIndex, Mesh? shape, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skinIndex);
        if (skinIndex >= _looks.Length)
        {
            Array.Resize(ref _looks, Math.Max(skinIndex + 1, _looks.Length * 2));
        }

        if (shape is not null && shape.Data is null)
        {
            throw new ArgumentException($"Skin shape '{shape.Name}' is not a shape made by code; figures need its data to keep their own pivot.", nameof(shape));
        }

        ref var look = ref _looks[skinIndex];
        if (ReferenceEquals(look.Shape, shape) && ReferenceEquals(look.Material, material))
        {
            return;
        }

        look = new Look(shape, material);
        Version++;
    }

    /// <summary>Skin <paramref name="skinIndex"/> goes back to its own model and material.</summary>
    public void Clear(int skinIndex) => Set(skinIndex, null, null);

    public Mesh? ShapeOf(int skinIndex) => skinIndex >= 0 && skinIndex < _looks.Length ? _looks[skinIndex].Shape : null;

    public Material? MaterialOf(int skinIndex) => skinIndex >= 0 && skinIndex < _looks.Length ? _looks[skinIndex].Material : null;

    private readonly record struct Look(Mesh? Shape, Material? Material);
}
