using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>A floating label of a layout's "Labels": text on a plate that keeps facing the camera.</summary>
[Serializable]
public sealed class LabelLayout
{
    public Vector3 Position;
    public string Text = "";
    public Color Color = new(1f, 0.86f, 0.3f);
}
