namespace Engine.Cameras;

/// <summary>How the director moves from one live camera to the next.</summary>
[Serializable]
public sealed class CameraBlend
{
    public BlendStyle Style = BlendStyle.EaseInOut;

    /// <summary>Seconds from the old pose to the new one.</summary>
    public float Duration = 1f;

    public Curve? Curve;

    public bool IsCut => Style == BlendStyle.Cut || Duration <= 0f;

    /// <summary>Blend weight of the new camera at <paramref name="t"/> (0 to 1 of the duration).</summary>
    public float Weight(float t)
    {
        t = MathEx.Clamp01(t);
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            BlendStyle.EaseInOut => t * t * (3f - 2f * t),
            BlendStyle.Custom => Curve is null ? t : Curve.Evaluate(t),
            _ => t,
        };
    }
}
