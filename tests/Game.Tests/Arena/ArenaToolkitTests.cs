/*
 * Runs matches in the shipped arenas and checks what moves or reacts in them: the giant's attacks,
 * the pen gate, the sliding log, the props, the flood and progress panels and the camera shake.
 * Each test opens a MatchFixture, finds objects by name or component, moves them or ends the match
 * directly, and advances by frames, 60 to the second. Several expected distances and times are
 * read from the ArenaLayout or ToolkitTuning, so those checks follow a change of the data. Object
 * names such as Gate0 and Slider0 must stay as the tests spell them.
 */
using System.Numerics;
using _Project.Effects;
using _Project.Hazards;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Game.Content;
using Game.Tests.Crowd;
using Misc.Entities.DynamicObstacles;

namespace Game.Tests.Arena;

/// <summary>The scene toolkit as the shipped levels use it: the giant's schedule, a gate's plate, a pushing obstacle.</summary>
public sealed class ArenaToolkitTests
{
    /// <summary>
    /// Goes down one name at a time, looking for each under the transform just found. A missing
    /// name throws with both the child and its parent in the message, so a renamed object is easy
    /// to trace. An empty path returns the root's own transform.
    /// </summary>
    private static Transform Child(SceneObject root, params string[] path)
    {
        var t = root.Transform;
        foreach (var name in path)
        {
            t = t.Find(name) ?? throw new InvalidOperationException($"no '{name}' under '{t.SceneObject.Name}'");
        }

        return t;
    }

    /// <summary>
    /// Adds up the starts of all the attacks, because the tests care how many the schedule began
    /// and not which attack it picked.
    /// </summary>
    private static int Started(MonsterAttack[] attacks)
    {
        int n = 0;
        foreach (var a in attacks)
        {
            n += a.Started;
        }

        return n;
    }

    [Fact]
    public void The_giant_attacks_by_itself_on_its_schedule_near_a_crowd_with_a_warning_and_stops_with_the_match()
    {
        using var match = new MatchFixture(seed: 5, levelPath: "Levels/Canyon");
        var monster = Child(match.Level, "Monster").SceneObject;
        var attacks = monster.GetComponentsInChildren<MonsterAttack>();
        var aims = Child(monster, "Schedule", "Targets").GetComponentsInChildren<Transform>();

        // Seven seconds, one short of the first attack, during which nothing may start.
        match.Frames(60 * 7);
        Assert.Equal(0, Started(attacks));

        // The first attack comes eight seconds in: find its frame and look at what it aimed at.
        int frames = 0;
        // Goes one frame at a time so that the leaders are measured close to the moment the aim
        // was chosen. It gives up after 120 frames, nine seconds into the match.
        while (Started(attacks) == 0 && frames++ < 120)
        {
            match.Frames(1);
        }

        Assert.Equal(1, Started(attacks));
        Vector3 aim = default;
        foreach (var t in aims)
        {
            if (t.SceneObject.Name == "Aim0")
            {
                aim = t.Position;
            }
        }

        float nearest = float.MaxValue;
        // Distance is measured on the ground plane only, so a difference in height between the aim
        // and a leader does not count.
        foreach (var leader in match.Level.GetComponentsInChildren<Leader>())
        {
            var d = leader.Transform.Position - aim;
            nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
        }

        // Beside a crowd: off its leader's side by the clearance and at most the spread more (leaders have taken a
        // step since), never on a leader.
        var schedule = Resources.Load<ArenaLayout>("Levels/CanyonLayout")!.Monster!.Schedule!;
        // With a clearance of 6 and a spread of 5, for example, the nearest leader may be 5 to 12
        // away.
        Assert.InRange(nearest, schedule.Clearance - 1f, schedule.Clearance + (schedule.Spread * 1.2f));

        // Its mark is on the ground before anything can die of it.
        bool warned = false;
        foreach (var t in match.Level.GetComponentsInChildren<Transform>())
        {
            var name = t.SceneObject.Name;
            // Either kind of mark is accepted, so the check does not depend on which attack was
            // picked. It must lie within half a unit of the aim on the ground plane.
            if ((name.StartsWith("MeteorMark", StringComparison.Ordinal) || name.StartsWith("FireWarning", StringComparison.Ordinal))
                && Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(aim.X, aim.Z)) < 0.5f)
            {
                warned = true;
            }
        }

        Assert.True(warned, "no ground warning at the attack's point");

        // One more every interval; the keys' own points stay unused.
        match.Frames((int)(60 * schedule.EverySeconds) + 10);
        // A finished match stops the schedule, so this is checked first: otherwise an early end
        // would look like a missed attack in the count below.
        Assert.False(match.EndGame.IsFinished, "the match ended before the second attack");
        Assert.Equal(2, Started(attacks));
        Assert.All(attacks, a => Assert.Equal(0, a.CurrentPoint));

        // Two more intervals would bring two more attacks if the schedule were still running, so
        // the count staying at 2 shows that the result stopped it.
        match.EndGame.ForceWin();
        match.Frames((int)(60 * schedule.EverySeconds * 2));
        Assert.Equal(2, Started(attacks));
    }

    [Fact]
    public void The_schedule_never_starts_when_the_match_is_decided_during_the_grace()
    {
        using var match = new MatchFixture(seed: 5, levelPath: "Levels/Canyon");
        var attacks = Child(match.Level, "Monster").GetComponentsInChildren<MonsterAttack>();
        match.Frames(60 * 3);
        // The loss comes three seconds in, before the first attack is due at eight. Running on to
        // fifteen seconds leaves ample time for an attack that was not called off.
        match.EndGame.ForceLose();
        match.Frames(60 * 12);
        Assert.Equal(0, Started(attacks));
    }

    [Fact]
    public void The_pen_gate_opens_for_the_player_on_its_plate_once_and_never_for_a_rival()
    {
        using var match = new MatchFixture(seed: 3, levelPath: "Levels/Yard");
        var layout = Resources.Load<ArenaLayout>("Levels/YardLayout")!;
        var g = layout.Gates[0];
        var gate = Child(match.Level, "Gates", "Gate0").GetComponent<DynamicObstacle>()!;
        var plate = Child(match.Level, "Gates", "GatePlate0");
        var label = Child(match.Level, "Gates", "GatePlate0Label").SceneObject;
        var closed = gate.Transform.Position;

        var rival = match.Rivals[0];
        // The rival is set on the plate and left for a second and a half. The gate's position is
        // then compared exactly, so even a slight movement fails.
        rival.Transform.Position = plate.Position;
        match.Frames(90);
        Assert.Equal(closed, gate.Transform.Position);
        Assert.True(label.ActiveSelf);

        // The rival is taken off the plate before the player steps on, so the opening can only be
        // the player's doing.
        rival.Transform.Position = new Vector3(10, 0, 10);
        match.Player.Transform.Position = plate.Position;
        // Two frames are enough for the plate to answer: its label goes and the banner appears
        // while the gate is still sliding.
        match.Frames(2);
        Assert.False(label.ActiveSelf);
        Assert.True(Gui.Instance!.Banner!.IsShown);
        match.Frames((int)(g.OpenSeconds * 60) + 10);
        // Slid its length (and a little) along itself, into the wall beside the gap.
        Assert.Equal(g.Size.X + ToolkitTuning.Instance.GateSlideBeyond, Vector3.Distance(closed, gate.Transform.Position), 2);
        // Value reaches 1 when the slide is complete. It is read again after the player has left
        // and come back, where a gate that toggled or started over would show less than 1.
        Assert.Equal(1f, gate.Value, 3);

        // Once open it stays so: stepping off and on again does nothing more.
        match.Player.Transform.Position = new Vector3(0, 0, 0);
        match.Frames(5);
        match.Player.Transform.Position = plate.Position;
        match.Frames(5);
        Assert.Equal(1f, gate.Value, 3);
    }

    [Fact]
    public void A_slider_shoves_a_neutral_unit_standing_in_its_run_and_a_crowd_member_is_left_to_its_formation()
    {
        using var match = new MatchFixture(seed: 3, levelPath: "Levels/Yard");
        var slider = Child(match.Level, "Obstacles", "Slider0");
        var pusher = slider.GetComponent<UnitPusher>()!;
        var start = slider.Position;
        // Four units further along X at the same Z, which puts the unit in the slider's path.
        var unit = MatchFixture.NeutralUnitAt(new Vector3(start.X + 4f, 0, start.Z));
        match.Frames(60 * 4);

        // The log came through: the unit was pushed on ahead of it, never left inside it.
        Assert.True(pusher.Pushes > 0);
        // The unit stood at start.X + 4, so it must have been carried at least half a unit
        // forward.
        Assert.True(unit.Transform.Position.X > start.X + 4.5f, $"the unit stands at {unit.Transform.Position}");
        var block = slider.Find("Block")!.GetComponent<Engine.Physics.BoxCollider>()!;
        var local = unit.Transform.Position - block.Transform.Position;
        // Being clear of the block on one axis is enough to be outside it: with a block 2 wide and
        // 4 deep, an offset of (1.2, 0.5) is outside by X alone. The 0.01 allows for rounding at
        // contact.
        Assert.True(MathF.Abs(local.X) >= (block.Size.X / 2) - 0.01f || MathF.Abs(local.Z) >= (block.Size.Z / 2) - 0.01f);
        MatchFixture.AssertConserved(match.Level);
    }

    [Fact]
    public void A_seed_dresses_a_level_the_same_way_every_time_and_another_seed_otherwise()
    {
        // Builds the level without starting the match and returns the positions of the spawned
        // props in order. The count check keeps two nearly empty results from passing as equal.
        // Each call disposes of its match before the next one opens.
        static Vector3[] Props(int seed)
        {
            using var match = new MatchFixture(seed, start: false, levelPath: "Levels/Yard");
            var spawners = match.Level.GetComponentsInChildren<PropsSpawner>();
            var spots = new List<Vector3>();
            foreach (var spawner in spawners)
            {
                Assert.True(spawner.Placed > 10);
                for (int i = 0; i < spawner.Transform.ChildCount; i++)
                {
                    spots.Add(spawner.Transform.GetChild(i).Position);
                }
            }

            return spots.ToArray();
        }

        // The arrays are compared element by element, so both the order and the exact positions
        // must repeat. For the other seed a single differing spot is enough.
        Assert.Equal(Props(4), Props(4));
        Assert.NotEqual(Props(4), Props(5));
    }

    [Fact]
    public void The_flood_stage_panel_shows_the_stage_while_the_water_comes_and_the_round_progress_fills()
    {
        using var match = new MatchFixture(seed: 3, levelPath: "Levels/Islands");
        var gui = Gui.Instance!;
        match.Frames(60 * 2);
        Assert.True(gui.FloodStage!.Root!.IsActive);
        var text = gui.FloodStage.GetComponentsInChildren<Engine.UI.Text>();
        // The panel writes the stage and the total, here the first of two.
        Assert.Contains(text, t => t.Value == "1/2");
        Assert.True(gui.MatchProgress!.Root!.IsActive);
        var fill = ((Misc.VariableViews.Float.DifferentTypes.ImageFillView)gui.MatchProgress).FillingImage!;
        float early = fill.FillAmount;
        match.Frames(60 * 10);
        // Compares with the earlier reading and not with a fixed fill: if the bar stood at 0.03
        // after two seconds, it must pass 0.08 ten seconds later.
        Assert.True(fill.FillAmount > early + 0.05f);
    }

    /// <summary>Reports one clash between two teams in the next physics step, where clashes are found.</summary>
    private sealed class ClashAt : Component
    {
        /// <summary>
        /// A report is pending while both teams are set.
        /// </summary>
        public _Project.Teams.TeamSettings? A, B;
        public Vector3 At;

        protected override void OnFixedUpdate()
        {
            if (A is not null && B is not null)
            {
                CrowdClashes.Note(A, B, At);
                // Clearing the teams makes the report a single one. Otherwise each physics step
                // would note the clash again and the shakes could not be counted.
                A = B = null;
            }
        }
    }

    /// <summary>
    /// The first case meets both conditions and shakes once. The second has crowds of 12, too
    /// small, and the third has big crowds clashing 60 units away, too far, so neither shakes.
    /// </summary>
    [Theory]
    [InlineData(40, 0f, 1)]
    [InlineData(12, 0f, 0)]
    [InlineData(40, 60f, 0)]
    public void A_clash_of_big_crowds_near_the_player_shakes_the_camera_and_the_players_death_does_too(int crowd, float away, int clashShakes)
    {
        using var match = new MatchFixture(seed: 3, start: false, editLevel: level =>
        {
            // The crowd sizes are changed before the match starts, inactive objects included,
            // because the fixture was opened with start: false.
            foreach (var bust in level.GetComponentsInChildren<_Project.Enemies.StartBust>(includeInactive: true))
            {
                bust._unitsCount = crowd;
            }
        });
        match.Start();
        match.Frames(10);
        int shakes = 0;
        // Listening begins ten frames into the match, so a shake from its start is not counted.
        EventManager.Add(CameraEM.StartShake, () => shakes++);
        var lobby = MatchFixture.Lobby;
        var clash = new SceneObject("Clash").AddComponent<ClashAt>();
        clash.A = lobby.PlayerTeam;
        clash.B = lobby.Enemies[0];
        clash.At = match.Player.Transform.Position + new Vector3(away, 0, 0);
        match.Frames(2);
        Assert.Equal(clashShakes, shakes);

        // The death must add exactly one shake in each case, including those where the clash gave
        // none.
        match.Player.DieFromFire();
        match.Frames(1);
        Assert.Equal(clashShakes + 1, shakes);
    }
}
