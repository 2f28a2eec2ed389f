namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the origin, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere,

    /// <summary>As the sphere, upper half only (+Y).</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius, along the object's forward (+Z) within the cone angle.</summary>
    Cone,
}
