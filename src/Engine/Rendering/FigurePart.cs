namespace Engine.Rendering;

/// <summary>The body part a vertex of a <see cref="MeshDeform.Figure"/> mesh belongs to, kept in its colour's alpha.</summary>
public static class FigurePart
{
    public const byte Torso = 0;
    public const byte Head = 1;
    public const byte LeftLeg = 2;
    public const byte RightLeg = 3;
    public const byte LeftArm = 4;
    public const byte RightArm = 5;

    /// <summary>
    /// Worn on the upper body (a hat, a cape, a backpack): moves with it, and keeps its own vertex colour instead of
    /// taking the material's, so a figure of any team colour can wear a black hat.
    /// </summary>
    public const byte Accessory = 6;

    /// <summary>Not part of a figure: the alpha of every other mesh's vertices.</summary>
    public const byte None = 255;
}
