/*
 * Triggers the monster's fire and throw by key in an arena with two rival crowds, and checks what
 * happens before, during and after each attack. Arena places the monster and gives each attack its
 * target points; an empty array leaves the other attack without any. Press holds a key for one
 * frame and releases it for another, and the tests then step time in stages. The crowd away from
 * the target acts as the control.
 */
using System.Numerics;
using _Project.Effects;
using _Project.Hazards;
using _Project.Units;
using Engine;
using Engine.Input;
using Game.Content;

namespace Game.Tests.Hazards;

/// <summary>The monster's fire and throw on a real arena: the warning first, then only what is in the zone dies.</summary>
public sealed class MonsterTests
{
    /// <summary>
    /// The rivals stand 24 units apart, so an attack aimed at one leaves the other out of its zone.
    /// </summary>
    private static readonly Vector3 West = new(-12, 0, 0);
    private static readonly Vector3 East = new(12, 0, 0);
    private static readonly Vector3 PlayerStart = new(0, 0, -20);

    /// <summary>
    /// The floor reaches z = 35, which leaves room for the monster at z = 28, behind the crowds and
    /// facing none of them closely.
    /// </summary>
    private static ArenaLayout Arena(Vector3[] firePoints, Vector3[] throwPoints) => new()
    {
        FloorSize = new Vector3(60, 1, 70),
        UnitPoolCount = 200,
        PlayerStart = PlayerStart,
        PlayerStartUnits = 10,
        RivalStartUnits = 10,
        Rivals = [West, East],
        Monster = new MonsterLayout { Position = new Vector3(0, 0, 28), FirePoints = firePoints, ThrowPoints = throwPoints },
    };

    /// <summary>
    /// Uses up two frames, so the times stepped afterwards are counted from just after the press.
    /// </summary>
    private static void Press(FloodFixture arena, Key key)
    {
        EngineRuntime.Current!.Input.SetKey(key, true);
        arena.Frames(1);
        EngineRuntime.Current!.Input.SetKey(key, false);
        arena.Frames(1);
    }

    /// <summary>
    /// Idle effects may stay in the level as inactive objects, so only an active one counts. The
    /// name is matched by its beginning, which lets it carry a suffix.
    /// </summary>
    private static bool AnyActive(FloodFixture arena, string effect)
    {
        foreach (var fx in arena.Level.GetComponentsInChildren<AutoReturnToPool>())
        {
            if (fx.SceneObject.ActiveSelf && fx.Name.StartsWith(effect, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void Fire_burns_only_the_strip_and_only_after_its_warning()
    {
        using var arena = new FloodFixture("Pond", Arena([West], []));
        arena.Start();
        arena.Freeze();
        var fire = arena.Level.GetComponentInChildren<FireHandler>()!;
        var rotation = arena.Level.GetComponentInChildren<MonsterRotation>()!;
        var (west, east) = (arena.Rivals[0].Leader, arena.Rivals[1].Leader);
        Press(arena, Key.F);
        // By now the attack has begun and the monster has turned from the player to its target.
        Assert.NotSame(arena.Player.Transform, rotation.Target);

        // 0.8 seconds falls within the warning: no flame and no losses. By 1.3 seconds the fire
        // burns.
        arena.Seconds(0.8f);
        Assert.Equal((10, 10), (west.UnitsCount, east.UnitsCount));
        Assert.False(fire.IsBurning);
        arena.Seconds(0.5f);
        Assert.True(fire.IsBurning);
        // The count of burnt units is left open, but at least one must die, while the other crowd
        // loses none.
        Assert.InRange(west.UnitsCount, 0, 9);
        Assert.Equal(10, east.UnitsCount);
        Assert.False(arena.Player.IsDead);

        // The attack's end puts the flame out and the monster looks back at the player.
        arena.Seconds(1.5f);
        Assert.False(fire.IsBurning);
        Assert.Same(arena.Player.Transform, rotation.Target);
        Assert.False(arena.EndGame.IsFinished);
    }

    [Fact]
    public void The_player_burnt_loses_the_match_with_the_fire_death_effect()
    {
        using var arena = new FloodFixture("Pond", Arena([PlayerStart], []));
        bool? won = null;
        // Keeps the first result; it stays null until the match ends.
        arena.EndGame.OnGameEnded.AddListener(w => won ??= w);
        arena.Start();
        arena.Freeze();
        Press(arena, Key.F);
        // The same 1.3 seconds at which the strip is known to burn in the test above.
        arena.Seconds(1.3f);

        Assert.True(arena.Player.IsDead);
        // Fails on null as well, so the match must have ended, and with a loss.
        Assert.False(won);
        // The death effect follows the cause: fire gives the lava burst and must not give the
        // water splash.
        Assert.True(AnyActive(arena, "LavaBurst"));
        Assert.False(AnyActive(arena, "WaterSplash"));
        Assert.Equal((10, 10), (arena.Rivals[0].Leader.UnitsCount, arena.Rivals[1].Leader.UnitsCount));
    }

    [Fact]
    public void Thrown_rocks_ride_the_hand_then_hit_only_while_flying_and_the_mark_goes_after_the_shortest_flight()
    {
        using var arena = new FloodFixture("Pond", Arena([], [East]));
        arena.Start();
        arena.Freeze();
        var throwing = arena.Level.GetComponentInChildren<ThrowingHandler>()!;
        var east = arena.Rivals[1].Leader;
        Press(arena, Key.T);
        var rocks = throwing.ThrowingObjects;
        // The reference is taken while the mark still exists, so that it can be asked later
        // whether it was destroyed.
        var mark = throwing.Mark!;
        Assert.Equal(6, rocks.Count);
        // Until release the rocks are children of the spawn point and move with it, switched off
        // so that they cannot hit anyone on the way.
        Assert.All(rocks, r => Assert.Same(throwing._spawnPoint, r.Transform.Parent));
        Assert.All(rocks, r => Assert.False(r.IsEnable));

        arena.Seconds(0.7f); // released
        Assert.All(rocks, r => Assert.True(r.IsEnable));
        Assert.All(rocks, r => Assert.NotSame(throwing._spawnPoint, r.Transform.Parent));
        arena.Seconds(0.8f); // the shortest flight is over, the longest is not
        Assert.True(mark.IsDestroyed);
        // Now 2.3 seconds after the press: the longest flight is over too, and every rock has
        // switched itself off.
        arena.Seconds(0.8f);
        Assert.All(rocks, r => Assert.False(r.IsEnable));
        // Kept as the baseline for the last check, where the struck crowd must lose no one
        // further.
        int survivors = east.UnitsCount;
        Assert.InRange(survivors, 0, 9);

        // A crowd walking onto a landed rock is unharmed.
        var west = arena.Rivals[0].Leader;
        // Puts the untouched crowd's leader right on a landed rock and gives it a full second,
        // time enough for a rock still able to hit to show it.
        west.Transform.Position = rocks[0].Transform.Position;
        arena.Seconds(1f);
        Assert.Equal((10, survivors), (west.UnitsCount, east.UnitsCount));
    }
}
