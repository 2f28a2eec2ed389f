/*
 * Puts 1,700 units within reach of a single scan and checks that all of them are handled, once for
 * capturing neutral units and once for drowning. Both tests build their arena from Field through
 * FloodFixture and freeze the match, so the counts change only through the scan under test.
 */
using System.Numerics;
using _Project.Units;
using Game.Content;

namespace Game.Tests.Hazards;

/// <summary>Scans that reach more units than a buffer of 1,500 would hold: none past its end is missed.</summary>
public sealed class HugeCrowdScanTests
{
    /// <summary>
    /// Field adds 200 to this for the pool, which leaves room for the starting crowds beside the
    /// large one.
    /// </summary>
    private const int Many = 1_700;

    private static ArenaLayout Field(int rivalUnits, FloodLayout? flood) => new()
    {
        FloorSize = new Vector3(90, 1, 90),
        RoundTimeSeconds = 60,
        UnitPoolCount = Many + 200,
        PlayerStart = new Vector3(-30, 0, -30),
        PlayerStartUnits = 4,
        RivalStartUnits = rivalUnits,
        Rivals = [new Vector3(30, 0, 30)],
        Flood = flood,
    };

    [Fact]
    public void One_capture_scan_takes_every_neutral_unit_in_reach()
    {
        using var field = new FloodFixture("Pond", Field(rivalUnits: 4, flood: null));
        field.Start();
        field.Freeze();
        var player = field.Player;
        var at = player.Transform.Position;
        var neutral = new List<Unit>();
        // The square root of 1,700 is about 41.2, so rows are 42 wide. At 0.8 spacing the farthest
        // unit stands about 48 from the player, inside the radius of 60 set below.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Many));
        for (int i = 0; i < Many; i++)
        {
            var unit = UnitPool.Get(at + new Vector3(2 + (i % side) * 0.8f, 0, 2 + (i / side) * 0.8f), Quaternion.Identity);
            unit.Reset();
            unit.BodyCollider!.Enabled = true;
            unit.SceneObject.SetActive(true);
            neutral.Add(unit);
        }

        field.Frames(1);
        var switcher = player.GetComponent<UnitSwitcher>()!;
        switcher.SetRadius(60f);
        switcher.ScanOnce();

        int taken = neutral.Count(u => ReferenceEquals(u.Team, FloodFixture.Lobby.PlayerTeam));
        Assert.Equal(Many, taken);
        // The total also rules out double counting; the rival crowd around (30, 0, 30) starts
        // about 85 away, beyond the scan.
        Assert.Equal(4 + Many, player.Leader.UnitsCount);
    }

    [Fact]
    public void One_drowning_tick_reaches_every_unit_in_the_water()
    {
        // Shallow water over the whole floor, a crowd bigger than the old buffer standing in it, no limit per crowd.
        var flood = new FloodLayout
        {
            Center = new Vector3(0, -1, 0),
            Size = new Vector3(90, 1.4f, 90),
            Stages = [new FloodLayout.Stage { DelaySeconds = 0, DurationSeconds = 0.25f, SurfaceHeight = 0.2f }],
        };
        // A limit of 17,000 per tick exceeds the crowd, so any survivor would mean that the scan
        // missed it.
        using var field = new FloodFixture("Pond", Field(rivalUnits: Many, flood), unitsPerKill: 10 * Many);
        var rival = field.Rivals[0].Leader;
        Assert.Equal(Many, rival.UnitsCount);
        field.Start();
        field.Freeze();
        field.Seconds(1.5f);

        Assert.Equal((0, 0), (rival.UnitsCount, field.Player.Leader.UnitsCount));
        // The water at 0.2 takes the units but stays below the leader, who remains active with an
        // empty crowd.
        Assert.True(rival.SceneObject.ActiveInHierarchy);
    }
}
