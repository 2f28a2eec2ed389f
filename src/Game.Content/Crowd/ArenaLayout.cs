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

    /// <summary>Navigation grids over the floors, each with its table baked beside the layout (Levels/&lt;Name&gt;Grids.bin).</summary>
    public GridArea[] Grids = [];

    /// <summary>Raised floors (terraces) a crowd climbs onto over the passages.</summary>
    public Deck[] Decks = [];

    /// <summary>Ramps and staircases between a floor and a deck.</summary>
    public Passage[] Passages = [];

    /// <summary>
    /// Set by a content that lays the arena out at run time (the benchmark's sized arena): its grids are baked when
    /// the level starts, since no stored bake was made for that layout.
    /// </summary>
    [NonSerialized]
    public bool BakeGridsAtStart;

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
    public sealed class GridArea
    {
        /// <summary>The grid's corner of least x and z, at the height of the floor it lies on.</summary>
        public Vector3 Corner;

        /// <summary>Cells along x and along z.</summary>
        public Vector2Int Cells = new(16, 16);

        /// <summary>Half a cell's side: the grid is Cells × 2 × CellRadius long each way.</summary>
        public float CellRadius = 1.25f;
    }

    [Serializable]
    public sealed class Deck
    {
        /// <summary>Centre of the deck's footprint (y is ignored: a deck stands on the ground floor).</summary>
        public Vector3 Position;

        /// <summary>Footprint, and in y the height of its top.</summary>
        public Vector3 Size;

        public Color Color = new(0.7f, 0.66f, 0.55f);
    }

    [Serializable]
    public sealed class Passage
    {
        /// <summary>Middle of the slope's foot, on the lower floor.</summary>
        public Vector3 Bottom;

        /// <summary>Middle of the slope's head, at the edge of the floor above.</summary>
        public Vector3 Top;

        public float Width = 6f;

        /// <summary>Steps rather than a smooth ramp (to look at: both walk the same).</summary>
        public bool Stairs;

        public Color Color = new(0.62f, 0.58f, 0.5f);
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
