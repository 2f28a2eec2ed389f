namespace Engine.Cameras;

/// <summary>The shape of a blend between two cameras over its duration.</summary>
public enum BlendStyle
{
    /// <summary>No blend: jump at once.</summary>
    Cut,
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Shaped by <see cref="CameraBlend.Curve"/> (time 0 to 1, value 0 to 1).</summary>
    Custom,
}
