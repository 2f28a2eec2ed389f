using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A giant at the edge of an arena (the optional "Monster" record of a layout): where it stands and the points each of
/// its attacks works through, in order. F breathes fire, T throws rocks, M calls a meteor. With a schedule it also
/// attacks by itself, and a plate can let the player call it down on a rival.
/// </summary>
[Serializable]
public sealed class MonsterLayout
{
    public Vector3 Position;
    [ValueRange(0.1, 100)]
    public float Scale = 6f;
    public Vector3[] FirePoints = [];
    public Vector3[] ThrowPoints = [];
    public Vector3[] MeteorPoints = [];

    /// <summary>Attacks by itself during the match (none: only the keys start them).</summary>
    public MonsterScheduleLayout? Schedule;

    /// <summary>A plate that, stepped on, calls a meteor onto the biggest rival crowd (none: no plate).</summary>
    public ZoneLayout? Button;

    /// <summary>Seconds before the plate can call the next meteor.</summary>
    public float ButtonCooldownSeconds = 10f;

    /// <summary>The HUD banner when the plate calls it down (empty: none).</summary>
    public string ButtonBanner = "THE GIANT STRIKES A RIVAL!";
}
