namespace Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the object's forward (+Z), like the sun.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}
