using System.Numerics;
using _Project.Configs;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>
/// Rivals the camera does not see get a marker at the screen's edge, in their colour, with their crowd size and an
/// arrow pointing where they are. Markers stay clear of the other HUD elements listed in <see cref="_keepOut"/>:
/// one that would land on them slides in along its line from the screen's centre. Runs after the cameras have moved,
/// so a marker follows the frame's own view.
/// </summary>
public sealed class RivalMarkers : Component, ICameraFollower
{
    [Serialized] internal RivalMarker? _markerTemplate;

    /// <summary>Distance kept from the screen's edges to a marker's centre, in canvas units.</summary>
    [Serialized] internal float _edgeMargin = 70f;

    /// <summary>Height above the leader's feet that the marker points at.</summary>
    [Serialized] internal float _aimHeight = 1.5f;

    /// <summary>HUD elements markers must not cover (while they are shown).</summary>
    [Serialized] internal RectTransform[] _keepOut = [];

    private readonly List<RivalMarker> _markers = new();
    private LobbySettings _settings = null!;

    internal IReadOnlyList<RivalMarker> Markers => _markers;

    protected override void OnCreate()
    {
        _settings = Settings.Get<LobbySettings>()
            ?? throw new InvalidOperationException($"RivalMarkers on '{Name}' needs LobbySettings in Configs/Settings.");
        _markerTemplate?.SceneObject.SetActive(false);
    }

    protected override void OnEnable() => EngineRuntime.Current?.Cameras.AddFollower(this);

    protected override void OnDisable() => EngineRuntime.Current?.Cameras.RemoveFollower(this);

    /// <summary>One marker per rival that has a leader now, as the score table builds its rows (called at match start).</summary>
    public void Show()
    {
        Clear();
        var template = _markerTemplate ?? throw new InvalidOperationException($"RivalMarkers on '{Name}' has no marker template.");
        for (int i = 0; i < _settings.Enemies.Length; i++)
        {
            var team = _settings.Enemies[i];
            if (team.Leader is null || team.Leader.IsDestroyed)
            {
                continue;
            }

            var marker = Instantiate(template, Transform);
            marker.SetTeam(team);
            _markers.Add(marker);
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _markers.Count; i++)
        {
            Destroy(_markers[i].SceneObject);
        }

        _markers.Clear();
    }

    public void OnCamerasMoved()
    {
        var camera = Camera.Main;
        if (_markers.Count == 0 || camera is null)
        {
            return;
        }

        float scale = RectTransform.Of(SceneObject).ScaleFactor;
        var screen = new Vector2(camera.PixelWidth, camera.PixelHeight);
        float margin = _edgeMargin * scale;
        for (int i = 0; i < _markers.Count; i++)
        {
            var marker = _markers[i];
            var leader = marker.Team.Leader;
            bool alive = leader is not null && !leader.IsDestroyed && leader.SceneObject.ActiveInHierarchy;
            if (!alive || !TryEdgePoint(camera.WorldToScreenPoint(leader!.Transform.Position + new Vector3(0, _aimHeight, 0)), screen, margin, out var at, out var towards))
            {
                SetShown(marker, false);
                continue;
            }

            at = AvoidKeepOut(at, screen * 0.5f, margin);
            SetShown(marker, true);
            marker.UpdateCount();
            marker.Place(at, MathF.Atan2(-towards.X, towards.Y) * 180f / MathF.PI);
        }
    }

    /// <summary>
    /// For a projected point (pixels, depth in z) off the screen: where its marker goes on the rectangle
    /// <paramref name="margin"/> inside the screen's edges, and the direction from the centre to it. False when the
    /// point is on the screen and in front of the camera.
    /// </summary>
    internal static bool TryEdgePoint(Vector3 projected, Vector2 screen, float margin, out Vector2 at, out Vector2 towards)
    {
        var centre = screen * 0.5f;
        var p = new Vector2(projected.X, projected.Y);
        bool behind = projected.Z <= 0f;
        if (!behind && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y)
        {
            at = towards = default;
            return false;
        }

        // Behind the camera the projection is mirrored through the centre.
        var d = behind ? centre - p : p - centre;
        if (d.LengthSquared() < 1e-6f)
        {
            d = new Vector2(0, -1);
        }

        towards = Vector2.Normalize(d);
        var half = Vector2.Max(centre - new Vector2(margin), Vector2.Zero);
        float tx = MathF.Abs(towards.X) > 1e-6f ? half.X / MathF.Abs(towards.X) : float.MaxValue;
        float ty = MathF.Abs(towards.Y) > 1e-6f ? half.Y / MathF.Abs(towards.Y) : float.MaxValue;
        at = centre + towards * MathF.Min(tx, ty);
        return true;
    }

    // A point inside a HUD element's rectangle (grown by the margin) moves back along its line from the centre to
    // where the line enters that rectangle.
    private Vector2 AvoidKeepOut(Vector2 at, Vector2 centre, float margin)
    {
        for (int i = 0; i < _keepOut.Length; i++)
        {
            var keep = _keepOut[i];
            if (keep is null || keep.IsDestroyed || !keep.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var r = keep.ScreenRect;
            var min = r.Min - new Vector2(margin);
            var max = r.Max + new Vector2(margin);
            if (at.X < min.X || at.X > max.X || at.Y < min.Y || at.Y > max.Y)
            {
                continue;
            }

            at = centre + (at - centre) * EntryFraction(centre, at, min, max);
        }

        return at;
    }

    /// <summary>The fraction of the way from <paramref name="from"/> to <paramref name="to"/> at which the segment enters the box.</summary>
    internal static float EntryFraction(Vector2 from, Vector2 to, Vector2 min, Vector2 max)
    {
        var d = to - from;
        float enter = 0f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y;
            float v = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y;
            float hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                continue;
            }

            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
        }

        return Math.Clamp(enter, 0f, 1f);
    }

    private static void SetShown(RivalMarker marker, bool shown)
    {
        if (marker.SceneObject.ActiveSelf != shown)
        {
            marker.SceneObject.SetActive(shown);
        }
    }
}
