using System.Numerics;
namespace Engine.Rendering;

/// <summary>
/// Text drawn in the world (floating numbers, name tags), in the object's local XY plane seen from -Z, or turned
/// to the camera by the backend when <see cref="FaceCamera"/> is set. Lines split on '\n'.
/// </summary>
public sealed class WorldText : Renderer
{
    // A rough glyph width for bounds; the backend measures for real.
    private const float GlyphAspect = 0.6f;

    [Serialized]
    private string _text = "";

    [Serialized]
    private float _fontSize = 1f;

    public Color Color = Color.White;

    public WorldTextAlignment Alignment = WorldTextAlignment.Center;

    /// <summary>Turn towards the camera when drawn (a billboard done by the backend).</summary>
    public bool FaceCamera;

    public Color OutlineColor = Color.Clear;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                ShapeVersion++;
            }
        }
    }

    /// <summary>Height of one line in local units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value;
            ShapeVersion++;
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            int lines = 1, longest = 0, current = 0;
            foreach (char c in _text)
            {
                if (c == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }

                current++;
                longest = Math.Max(longest, current);
            }

            float width = longest * _fontSize * GlyphAspect;
            float height = lines * _fontSize;
            float x = Alignment switch
            {
                WorldTextAlignment.Left => width * 0.5f,
                WorldTextAlignment.Right => -width * 0.5f,
                _ => 0f,
            };
            return new Bounds(new Vector3(x, 0, 0), new Vector3(width, height, 0));
        }
    }

    private protected override int ShapeStamp => ShapeVersion * 3 + (int)Alignment;

    internal override void JoinKindList(RenderWorld world) => world.Texts.Add(this);

    internal override void LeaveKindList(RenderWorld world) => world.Texts.Remove(this);
}
