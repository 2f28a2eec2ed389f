using System.Numerics;
using _Project.Configs;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>
/// Rivals the camera does not see get a marker at the screen's edge, in their colour, with their crowd size and an
/// arrow pointing where they are. Markers stay clear of the other HUD elements listed in <see cref="_keepOut"/> (one
/// that would land on them drops below them) and of each other (they slide apart along the edge). Runs after the
/// cameras have moved, so a marker follows the frame's own view.
/// </summary>
public sealed class RivalMarkers : Component, ICameraFollower
{
    [Serialized] internal RivalMarker? _markerTemplate;

    /// <summary>Distance kept from the screen's edges to a marker's centre, in canvas units.</summary>
    [Serialized] internal float _edgeMargin = 70f;

    /// <summary>Height above the leader's feet that the marker points at.</summary>
    [Serialized] internal float _aimHeight = 1.5f;

    /// <summary>HUD elements markers must not cover (while they are shown); they are along the top of the screen.</summary>
    [Serialized] internal RectTransform[] _keepOut = [];

    /// <summary>Closest two markers' centres may come, in canvas units; nearer ones slide apart along the edge.</summary>
    [Serialized] internal float _spacing = 90f;

    private readonly List<RivalMarker> _markers = new();
    private Vector2[] _placed = [];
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

        _placed = new Vector2[_markers.Count];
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
        // Markers keep to the safe area (clear of notches), which is the whole screen on most devices.
        var safe = Screen.SafeArea;
        var corner = new Vector3(safe.X, safe.Y, 0f);
        var screen = new Vector2(MathF.Min(camera.PixelWidth, safe.Width), MathF.Min(camera.PixelHeight, safe.Height));
        float margin = _edgeMargin * scale;
        int placed = 0;
        for (int i = 0; i < _markers.Count; i++)
        {
            var marker = _markers[i];
            var leader = marker.Team.Leader;
            bool alive = leader is not null && !leader.IsDestroyed && leader.SceneObject.ActiveInHierarchy;
            if (!alive || !TryEdgePoint(camera.WorldToScreenPoint(leader!.Transform.Position + new Vector3(0, _aimHeight, 0)) - corner, screen, margin, out var at, out var towards))
            {
                SetShown(marker, false);
                continue;
            }

            // Back to screen pixels; then clear of the HUD, clear of the markers already placed, and clear of the HUD
            // again after sliding, never out of the safe area.
            var origin = new Vector2(corner.X, corner.Y);
            at += origin;
            float gap = _spacing * scale * 0.5f;
            at = AvoidKeepOut(at, gap, margin);
            at = KeepApart(at, towards, placed, _spacing * scale);
            at = AvoidKeepOut(Vector2.Clamp(at, origin + new Vector2(margin), origin + Vector2.Max(new Vector2(margin), screen - new Vector2(margin))), gap, margin);
            _placed[placed++] = at;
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

    // The HUD's elements sit along the top: a marker that would lie on one (closer than half the spacing) drops
    // straight down to just below it, so it stays on its side of the screen and reads as pointing up past the HUD.
    private Vector2 AvoidKeepOut(Vector2 at, float gap, float floor)
    {
        for (int pass = 0; pass <= _keepOut.Length; pass++)
        {
            if (Covering(at, gap) is not { } keep)
            {
                break;
            }

            Grown(keep, gap, out var min, out _);
            at = new Vector2(at.X, MathF.Max(floor, min.Y - 1f));
        }

        return at;
    }

    private RectTransform? Covering(Vector2 at, float margin)
    {
        for (int i = 0; i < _keepOut.Length; i++)
        {
            if (Grown(_keepOut[i], margin, out var min, out var max) && at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y)
            {
                return _keepOut[i];
            }
        }

        return null;
    }

    private static bool Grown(RectTransform? keep, float margin, out Vector2 min, out Vector2 max)
    {
        if (keep is null || keep.IsDestroyed || !keep.SceneObject.ActiveInHierarchy)
        {
            min = max = default;
            return false;
        }

        var r = keep.ScreenRect;
        min = r.Min - new Vector2(margin);
        max = r.Max + new Vector2(margin);
        return true;
    }

    // Rivals in about the same direction would stack their markers: a later one slides along the edge (across its
    // line from the centre) until it clears the ones already placed.
    private Vector2 KeepApart(Vector2 at, Vector2 towards, int placed, float spacing)
    {
        var along = new Vector2(-towards.Y, towards.X);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = 0; j < placed; j++)
            {
                var apart = at - _placed[j];
                float distance = apart.Length();
                if (distance >= spacing)
                {
                    continue;
                }

                float side = Vector2.Dot(apart, along) >= 0 ? 1f : -1f;
                at += along * side * (spacing - distance + 1f);
            }
        }

        return at;
    }

    private static void SetShown(RivalMarker marker, bool shown)
    {
        if (marker.SceneObject.ActiveSelf != shown)
        {
            marker.SceneObject.SetActive(shown);
        }
    }
}
