using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The crowd's figure: low-poly, flat-shaded, standing on y = 0 with its parts where the figure rig moves them
/// (hips at 0.36, shoulders at ±0.245, 0.67), and a coarser one for far away. Leaders and the monster are the same
/// figure, larger, through their mesh's pivot.
/// </summary>
internal static class FigureShape
{
    private const float HeadCenter = 0.87f;
    private const float HeadRadius = 0.17f;

    /// <summary>From the soles to the top of the head, standing.</summary>
    public const float Height = HeadCenter + HeadRadius;

    public static MeshData Build() => Build(null);

    /// <summary>The figure with what <paramref name="dress"/> adds to it, near (false) and far (true): a skin's hat or cape.</summary>
    public static MeshData Build(Action<MeshData, bool>? dress)
    {
        var far = BuildFar();
        dress?.Invoke(far, true);
        var near = Near(new MeshData { Deform = MeshDeform.Figure, GroundShadow = true, Far = far });
        dress?.Invoke(near, false);
        return near;
    }

    /// <summary>Where the head's centre is, and its radius: what hats sit on.</summary>
    public static (float Center, float Radius) Head => (HeadCenter, HeadRadius);

    /// <summary>Fills <paramref name="m"/> with the near figure: about seventy triangles, a crowd is fifteen hundred of these.</summary>
    private static MeshData Near(MeshData m)
    {
        uint body = MeshData.Gray(255, FigurePart.Torso);
        uint skin = MeshData.Rgba(255, 236, 220, FigurePart.Head);
        // Legs hang from the hips at y = 0.36, slightly apart.
        Limb(m, new Vector3(-0.085f, 0.18f, 0), new Vector3(0.12f, 0.38f, 0.13f), MeshData.Gray(205, FigurePart.LeftLeg));
        Limb(m, new Vector3(0.085f, 0.18f, 0), new Vector3(0.12f, 0.38f, 0.13f), MeshData.Gray(205, FigurePart.RightLeg));
        // A torso that widens to the shoulders, with a sloped top.
        m.Prism(new Vector3(0, 0.33f, 0), 6, 0.33f, 0.15f, 0.19f, body, caps: false, turn: MathF.PI / 6);
        m.Prism(new Vector3(0, 0.66f, 0), 6, 0.07f, 0.19f, 0.1f, body, caps: false, turn: MathF.PI / 6);
        // Arms hang from the shoulders.
        Limb(m, new Vector3(-0.245f, 0.53f, 0), new Vector3(0.09f, 0.3f, 0.1f), MeshData.Gray(235, FigurePart.LeftArm));
        Limb(m, new Vector3(0.245f, 0.53f, 0), new Vector3(0.09f, 0.3f, 0.1f), MeshData.Gray(235, FigurePart.RightArm));
        // A round head, lighter than the body.
        m.Sphere(new Vector3(0, HeadCenter, 0), new Vector3(HeadRadius), 3, 6, skin);
        return m;
    }

    /// <summary>
    /// The same figure for far away (under about forty pixels tall): a third of the triangles, legs and arms merged
    /// into the body, so it bobs and leans but does not swing its limbs.
    /// </summary>
    private static MeshData BuildFar()
    {
        var m = new MeshData();
        uint body = MeshData.Gray(255, FigurePart.Torso);
        // Legs as one block with no top, a four-sided body, a diamond head: about thirty triangles.
        Limb(m, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.36f, 0.13f), MeshData.Gray(205, FigurePart.Torso));
        m.Prism(new Vector3(0, 0.33f, 0), 4, 0.4f, 0.19f, 0.24f, body, caps: false, turn: MathF.PI / 4);
        var top = new Vector3(0, 0.73f, 0);
        for (int i = 0; i < 4; i++)
        {
            float a0 = MathF.PI / 4 + i * MathF.PI / 2, a1 = a0 + MathF.PI / 2;
            m.Tri(top, top + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.24f, top + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.24f, top - Vector3.UnitY, body);
        }

        m.Sphere(new Vector3(0, HeadCenter, 0), new Vector3(HeadRadius), 2, 4, MeshData.Rgba(255, 236, 220, FigurePart.Head));
        return m;
    }

    /// <summary>A box without its top (hidden in the body), for arms and legs.</summary>
    private static void Limb(MeshData m, Vector3 center, Vector3 size, uint color)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        m.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), center, color);
        m.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), center, color);
        m.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), center, color);
        m.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), center, color);
        m.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), center, color);
    }
}
