namespace Engine.Animation;

/// <summary>One named state of an <see cref="AnimationController"/>: how long a pass lasts and whether it loops.</summary>
[Serializable]
public sealed class AnimationStateDefinition
{
    public string Name = "";

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length = 1f;

    public bool Loop = true;

    /// <summary>Multiplies the controller's speed while in this state.</summary>
    public float Speed = 1f;

    public int Layer;

    /// <summary>A one-shot state moves on to this state when its pass ends; empty stays on the last frame.</summary>
    public string Next = "";
}
