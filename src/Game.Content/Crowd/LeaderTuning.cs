using System.Numerics;
using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The leaders' template (Configs/LeaderTuning.json): body, the trail and formation of the crowd, the count badge,
/// the radius marker and the rivals' straight runs. Speed, turns, start crowd and capture radius come from each
/// arena's layout.
/// </summary>
public sealed class LeaderTuning : ObjectConfig<LeaderTuning>
{
    /// <summary>The character controller that walks the leader.</summary>
    public float BodyRadius = 0.45f;
    public float BodyHeight = 1.8f;
    public Vector3 BodyCenter = new(0, 0.9f, 0);

    /// <summary>The trigger rival units touch to kill the leader's crowd.</summary>
    public float TriggerRadius = 0.6f;
    public Vector3 TriggerCenter = new(0, 0.9f, 0);

    /// <summary>The skin: its scale, the height of its centre, how much of it the figure fills.</summary>
    public Vector3 SkinScale = new(0.8f, 0.9f, 0.8f);
    public float SkinHeight = 0.9f;
    public float FigureFill = 0.9f;

    /// <summary>How far the starting crowd stands round its leader.</summary>
    public float StartCrowdRadius = 4f;

    /// <summary>How far behind its leader the crowd trails, by crowd size.</summary>
    public Curve FollowOffsetByCount = new(new Keyframe(0, 1.2f), new Keyframe(50, 3.5f), new Keyframe(500, 8f), new Keyframe(1500, 13f));

    /// <summary>
    /// Formation rings: the outline used from each crowd size on (knots of its circle), the size of the innermost
    /// ring and the spacing of places, so outer rings follow every <see cref="PlaceSpacing"/>.
    /// </summary>
    public int[] ShapeKnots = [8, 16];
    public int[] ShapeFromCount = [0, 40];
    public float InnerRingScale = 0.35f;
    public float PlaceSpacing = 0.8f;

    /// <summary>The radius marker's growth speed and its radius by crowd size.</summary>
    public float MarkerSpeed = 1.5f;
    public Curve MarkerRadiusByCount = new(new Keyframe(0, 1f), new Keyframe(50, 2.2f), new Keyframe(500, 5f), new Keyframe(1500, 8f));

    /// <summary>The count badge: its width for 1 to 5 digits, and the seconds it takes to widen.</summary>
    public float[] BadgeWidths = [0.8f, 1.05f, 1.3f, 1.55f, 1.8f];
    public float BadgeWidenSeconds = 0.2f;

    /// <summary>Heights over the leader's feet of the crown, the count badge and the name.</summary>
    public float CrownHeight = 2.1f;
    public float BadgeHeight = 2.8f;
    public float NameHeight = 3.4f;

    /// <summary>Seconds a rival runs straight after a turn.</summary>
    public float RivalStraightSeconds = 2f;
}
