using Engine;

namespace _Project.Effects;

/// <summary>A piece of scenery that turns see-through while it stands between the camera and the player's leader.</summary>
public sealed class TransparentObject : Component
{
    [Serialized] internal TransparentPart[] _transparentParts = [];

    public bool IsTransparent { get; private set; }

    /// <summary>Scratch flag of the switcher's current frame.</summary>
    public bool WasFound { get; set; }

    public void SetTransparent(bool transparent)
    {
        if (IsTransparent == transparent)
        {
            return;
        }

        IsTransparent = transparent;
        var parts = _transparentParts;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i]?.SetTransparent(transparent);
        }
    }
}
