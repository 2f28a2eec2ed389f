namespace Engine.Physics;

/// <summary>How an added force changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent), applied over the next step.</summary>
    Force,

    /// <summary>A continuous acceleration (mass-independent), applied over the next step.</summary>
    Acceleration,

    /// <summary>An instant change of momentum (mass-dependent).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass-independent).</summary>
    VelocityChange,
}
