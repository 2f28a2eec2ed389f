using System.Globalization;
using System.Numerics;
using _Project.Elevators;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// Raised floors and the passages up to them: a deck is a block of walkable floor; a passage is a sloped walkway
/// (a smooth ramp, or steps over one) with rails along both sides, the volume that notices leaders on it and keeps
/// the grid's cells there open, and a unit detector at each landing.
/// </summary>
internal static class ArenaFloors
{
    /// <summary>How far past each end of the slope a landing lies.</summary>
    public const float LandingDepth = 1.5f;
    private const float SlabThickness = 1.2f;
    private const float RailHeight = 1.1f;
    private const float RailThickness = 0.5f;
    private const float StepHeight = 0.3f;

    public static void Build(SceneObject root, ArenaLayout layout)
    {
        if (layout.Decks.Length == 0 && layout.Passages.Length == 0)
        {
            return;
        }

        var decks = UnitTemplates.Child(root, "Decks", Vector3.Zero);
        for (int i = 0; i < layout.Decks.Length; i++)
        {
            var d = layout.Decks[i];
            var deck = UnitTemplates.Child(decks, "Deck" + i.ToString(CultureInfo.InvariantCulture), new Vector3(d.Position.X, d.Size.Y / 2, d.Position.Z));
            deck.Layer = CrowdLayers.Floor;
            deck.AddComponent<BoxCollider>().Size = d.Size;
            Look(deck, d.Size, CrowdLook.Solid(d.Color, "deck"), shadow: false);
        }

        var holder = UnitTemplates.Child(root, "Elevators", Vector3.Zero);
        holder.AddComponent<ElevatorsHolder>();
        for (int i = 0; i < layout.Passages.Length; i++)
        {
            BuildPassage(holder, layout.Passages[i], i);
        }
    }

    private static void BuildPassage(SceneObject parent, ArenaLayout.Passage p, int index)
    {
        var slope = p.Top - p.Bottom;
        var flat = new Vector3(slope.X, 0, slope.Z);
        float run = flat.Length();
        float rise = slope.Y;
        float length = slope.Length();
        var along = flat / run;
        float yaw = MathF.Atan2(along.X, along.Z) * MathEx.Rad2Deg;
        float pitch = -MathF.Atan2(rise, run) * MathEx.Rad2Deg;
        var tilt = MathEx.Euler(pitch, yaw, 0);
        var surfaceUp = Vector3.Transform(Vector3.UnitY, tilt);
        var middle = (p.Bottom + p.Top) / 2;

        var passage = UnitTemplates.Child(parent, "Passage" + index.ToString(CultureInfo.InvariantCulture), middle);
        var elevator = passage.AddComponent<Elevator>();
        elevator._width = p.Width;
        elevator.Direction = Vector3.Normalize(slope);
        elevator.Plane = Elevator.PlaneThrough(p.Bottom, p.Top);

        // The walking surface: a slab whose top face runs from the foot to the head.
        var slab = UnitTemplates.Child(passage, "Slope", -surfaceUp * (SlabThickness / 2));
        slab.Transform.LocalRotation = tilt;
        slab.Layer = CrowdLayers.Floor;
        var slabSize = new Vector3(p.Width, SlabThickness, length);
        slab.AddComponent<BoxCollider>().Size = slabSize;
        var material = CrowdLook.Solid(p.Color, "passage");
        if (p.Stairs)
        {
            Steps(passage, p, along, yaw, material);
        }
        else
        {
            Look(slab, slabSize, material, shadow: false);
        }

        // Rails along both sides: nobody walks off the side of a slope.
        var across = Vector3.Cross(Vector3.UnitY, along);
        var railSize = new Vector3(RailThickness, SlabThickness + RailHeight, length);
        var railLook = CrowdLook.Solid(new Color(p.Color.R * 0.8f, p.Color.G * 0.8f, p.Color.B * 0.8f), "rail");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var offset = across * side * (p.Width + RailThickness) / 2 + surfaceUp * (RailHeight - SlabThickness) / 2;
            var rail = UnitTemplates.Child(passage, side < 0 ? "RailLeft" : "RailRight", offset);
            rail.Transform.LocalRotation = tilt;
            rail.Layer = CrowdLayers.Obstacle;
            rail.AddComponent<BoxCollider>().Size = railSize;
            Look(rail, railSize, railLook, shadow: true);
        }

        var down = UnitTemplates.Child(passage, "DownStairs", p.Bottom - along * LandingDepth - middle);
        var up = UnitTemplates.Child(passage, "UpStairs", p.Top + along * LandingDepth - middle);
        elevator._downStairs = down.Transform;
        elevator._upStairs = up.Transform;

        // The volume over the slope and its landings, upright, turned with the passage. It is narrower than the
        // walkway by about a rail on each side, so the grid cells the rails stand in stay blocked and only the cells
        // down the middle count as open past the parapet at the top.
        var volume = UnitTemplates.Child(passage, "LeaderMonitor", Vector3.Zero);
        volume.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        volume.Layer = CrowdLayers.Elevator;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(MathF.Max(1f, p.Width - 2.2f), MathF.Abs(rise) + 3f, run + 2 * LandingDepth);
        box.Center = new Vector3(0, 1f, 0);
        var monitor = volume.AddComponent<LeaderMonitor>();
        monitor._collider = box;
        elevator._leaderMonitor = monitor;

        elevator._unitDownTrigger = Detector(down, isOnTop: false, p.Width);
        elevator._unitTopTrigger = Detector(up, isOnTop: true, p.Width);
    }

    private static ElevatorUnitTrigger Detector(SceneObject landing, bool isOnTop, float width)
    {
        var trigger = landing.AddComponent<ElevatorUnitTrigger>();
        trigger._isOnTop = isOnTop;
        trigger._unitsLayer = CrowdLayers.Mask(CrowdLayers.Unit);
        trigger._radius = width * 0.75f;
        trigger._scamIntervalSeconds = 0.2f;
        return trigger;
    }

    // Steps to look at over the smooth slope the feet walk on.
    private static void Steps(SceneObject passage, ArenaLayout.Passage p, Vector3 along, float yaw, Material material)
    {
        var slope = p.Top - p.Bottom;
        int count = Math.Max(1, (int)MathF.Round(MathF.Abs(slope.Y) / StepHeight));
        float run = new Vector3(slope.X, 0, slope.Z).Length() / count;
        var middle = (p.Bottom + p.Top) / 2;
        for (int s = 0; s < count; s++)
        {
            float top = p.Bottom.Y + slope.Y * (s + 1) / count;
            float height = top - MathF.Min(p.Bottom.Y, p.Top.Y) + 0.05f;
            var at = p.Bottom + along * (run * (s + 0.5f));
            at.Y = top - height / 2;
            var step = UnitTemplates.Child(passage, "Step" + s.ToString(CultureInfo.InvariantCulture), at - middle);
            step.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            Look(step, new Vector3(p.Width, height, run), material, shadow: false);
        }
    }

    private static void Look(SceneObject on, Vector3 size, Material material, bool shadow)
    {
        var look = UnitTemplates.Child(on, "Look", Vector3.Zero);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.Material = material;
        renderer.CastShadow = shadow;
    }
}
