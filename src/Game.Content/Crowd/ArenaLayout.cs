using System.Numerics;
using Engine;
using _Project.Configs;

namespace Game.Content;

/// <summary>
/// One arena's tuned layout (Levels/&lt;Name&gt;Layout.json): size, look, obstacles, spawners, starts, the rivals'
/// pace and the round.
/// </summary>
public sealed class ArenaLayout : Asset
{
    [ValueRange(1, 2000)]
    public Vector3 FloorSize = new(80, 1, 80);
    [ValueRange(0.1, 100)]
    public float WallHeight = 2.5f;
    [ValueRange(0.1, 100)]
    public float WallThickness = 1f;
    [ValueRange(1, 3600)]
    public float RoundTimeSeconds = 90;

    /// <summary>What wins: the biggest crowd when the clock runs out, or every rival destroyed before it does.</summary>
    public MatchGoal Goal = MatchGoal.BiggestCrowd;
    [ValueRange(1, SettingsBase.MostUnits)]
    public int UnitPoolCount = 1500;
    [ValueRange(0.1, 100)]
    public float CaptureRadius = 3.5f;
    [ValueRange(-10_000, 10_000)]
    public Vector3 PlayerStart;
    [ValueRange(0, SettingsBase.MostUnits)]
    public int PlayerStartUnits = 4;
    [ValueRange(0, SettingsBase.MostUnits)]
    public int RivalStartUnits = 4;
    [ValueRange(0.01, 100)]
    public float RivalSpeed = 5.5f;

    /// <summary>Seconds between two of a rival's random turns: shorter reads as more restless.</summary>
    [ValueRange(0.05, 600)]
    public float RivalTurnSeconds = 2.5f;

    public Color FloorColor = new(0.82f, 0.84f, 0.78f);
    public Color BlockColor = new(0.45f, 0.5f, 0.58f);
    [ValueRange(-10_000, 10_000)]
    public Vector3[] Rivals = [];
    public Box[] Blocks = [];
    public Spawner[] Spawners = [];

    /// <summary>Raised ground to walk on, each piece low enough to step onto from what is under it.</summary>
    public FloodLayout.Rise[] Terraces = [];

    /// <summary>Sliders and spinners.</summary>
    public ObstacleLayout[] Obstacles = [];

    /// <summary>Areas the props spawner dresses when the level is built.</summary>
    public PropAreaLayout[] Props = [];

    /// <summary>Gates opened by a plate.</summary>
    public GateLayout[] Gates = [];

    /// <summary>Floating labels over objectives.</summary>
    public LabelLayout[] Labels = [];

    /// <summary>Rising water, for the levels that have it.</summary>
    public FloodLayout? Flood;

    /// <summary>A giant at the edge, for the levels that have one.</summary>
    public MonsterLayout? Monster;

    /// <summary>The neutral units the spawners lay out at the start.</summary>
    public int NeutralUnits
    {
        get
        {
            int count = 0;
            foreach (var spawner in Spawners)
            {
                count += Math.Max(0, spawner.Count);
            }

            return count;
        }
    }

    /// <summary>
    /// The most units that can be in play at once: the neutrals and the starting crowds, the player's with
    /// <paramref name="playerBonus"/> bought units. Captures only move units between teams, and a tombstone brings a
    /// unit back only for one that died.
    /// </summary>
    public int MostUnitsInPlay(int playerBonus)
        => NeutralUnits + Math.Max(0, PlayerStartUnits) + Math.Max(0, playerBonus) + (Rivals.Length * Math.Max(0, RivalStartUnits));

    [Serializable]
    public sealed class Box
    {
        [ValueRange(-10_000, 10_000)]
        public Vector3 Position;
        [ValueRange(0.01, 2000)]
        public Vector3 Size;

        /// <summary>Turn about the vertical, in degrees: slanted walls and crates.</summary>
        public float Yaw;

        /// <summary>Fades to see-through while it stands between the camera and the player's leader (tall scenery).</summary>
        public bool SeeThrough;

        /// <summary>Its own colour (unset, fully clear: the layout's block colour).</summary>
        public Color Color;
    }

    [Serializable]
    public sealed class Spawner
    {
        [ValueRange(-10_000, 10_000)]
        public Vector3 Position;
        [ValueRange(0, 2000)]
        public Vector3 Size;
        [ValueRange(0, SettingsBase.MostUnits)]
        public int Count;
    }
}
