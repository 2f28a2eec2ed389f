/*
 * Checks which trigger callbacks a physics step raises, on which side, in what order and how
 * often. The scenes are built with Make in a TestWorld, and a call to Frame brings the callbacks
 * for whatever the test moved, removed or switched since the last one. Small tests read the
 * callbacks as text lines from journals and clear the list between phases, so each check sees only
 * its own phase. The crowd tests instead have probe components write into shared collections,
 * which are compared with a plain check of all pairs. The probes must therefore get their
 * collection before the first frame.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Body_walking_through_a_trigger_gets_enter_stay_exit_on_both_sides_and_on_its_body_object()
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Make.Journal(zone, "zone", lines);

        // The collider is a child of the body's object: the body's object hears about it too.
        var walker = new SceneObject("walker");
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new SceneObject("part");
        part.Transform.SetParent(walker.Transform);
        part.AddComponent<SphereCollider>().Radius = 0.25f;
        // The journal sits on the body's object, which has no collider of its own, so its lines
        // can only come by way of the child.
        Make.Journal(walker.Transform, "walker", lines);
        walker.Transform.Position = new Vector3(-3, 0, 0);

        world.Frame();
        // The first frame runs with the walker outside, so the enter that follows is owed to the
        // move and not to the start.
        Assert.Empty(lines);
        walker.Transform.Position = new Vector3(0, 0, 0);
        world.Frame();
        // The comparison fixes the order as well: the zone's line comes first. The zone names the
        // child collider it met, not the body's object.
        Assert.Equal(new[] { "zone:enter:part", "walker:enter:zone" }, lines);
        lines.Clear();
        world.Frame();
        Assert.Equal(new[] { "zone:stay:part", "walker:stay:zone" }, lines);
        lines.Clear();
        walker.Transform.Position = new Vector3(3, 0, 0);
        world.Frame();
        Assert.Equal(new[] { "zone:exit:part", "walker:exit:zone" }, lines);
        lines.Clear();
        world.Frame();
        // An exit is told once, and a parted pair then stays silent.
        Assert.Empty(lines);
    }

    /// <summary>A stay-only listener, so the object's other components (a journal is on the far side) hear nothing.</summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void Callback_receivers_added_removed_and_switched_on_later_are_heard_from_the_next_step()
    {
        // Objects whose components override no callback are skipped; the skip must follow the component list.
        using var world = new TestWorld();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var visitor = Make.Sphere("visitor", Vector3.Zero, 0.25f, body: true);
        // The enter is over before the counter is added, so each further frame owes the zone one
        // stay.
        world.Frame(2);

        var counter = zone.SceneObject.AddComponent<StayCounter>();
        world.Frame();
        Assert.Equal(1, counter.Stays);

        counter.Enabled = false;
        world.Frame();
        Assert.Equal(1, counter.Stays);
        counter.Enabled = true;
        world.Frame();
        Assert.Equal(2, counter.Stays);

        SceneObject.Destroy(counter);
        world.Frame(2);
        // The count can still be read after Destroy, as the test holds the reference; it must not
        // have grown in two frames.
        Assert.Equal(2, counter.Stays);

        // A copy of the object comes with its listener.
        var copy = SceneObject.Instantiate(visitor.SceneObject.AddComponent<StayCounter>().SceneObject, Vector3.Zero, Quaternion.Identity, null);
        world.Frame(2);
        // The visitor was already inside the zone, so both frames are stays for it. The copy
        // starts at the same place but spends its first frame on the enter, which leaves one stay.
        Assert.Equal(2, visitor.GetComponent<StayCounter>()!.Stays);
        Assert.Equal(1, copy.GetComponent<StayCounter>()!.Stays);
    }

    /// <summary>
    /// The last name is handled by the switch's default, so a new way of removal needs its own
    /// case.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy object", "destroy collider", "disable collider", "switch object off", "switch parent off" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_the_visitor_in_any_way_sends_the_trigger_its_exit(string how)
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Make.Journal(zone, "zone", lines);
        // The holder serves the "switch parent off" case, where the visitor goes out without being
        // touched itself.
        var holder = new SceneObject("holder");
        var visitor = Make.Sphere("visitor", Vector3.Zero, body: true);
        visitor.Transform.SetParent(holder.Transform);
        world.Frame();
        Assert.Equal(new[] { "zone:enter:visitor" }, lines);
        lines.Clear();

        switch (how)
        {
            case "destroy object":
                SceneObject.Destroy(visitor.SceneObject);
                break;
            case "destroy collider":
                SceneObject.Destroy(visitor);
                break;
            case "disable collider":
                visitor.Enabled = false;
                break;
            case "switch object off":
                visitor.SceneObject.SetActive(false);
                break;
            default:
                holder.SetActive(false);
                break;
        }

        world.Frame();
        Assert.Equal(new[] { "zone:exit:visitor" }, lines);
        lines.Clear();
        // Three more frames make sure that the exit isn't repeated and that no stay follows it.
        world.Frame(3);
        Assert.Empty(lines);
    }

    /// <summary>
    /// A disabled collider leaves its object active, so the guest's journal still hears the exit.
    /// With the whole object switched off, only the post hears it.
    /// </summary>
    [Theory]
    [InlineData("disable collider", new[] { "post:exit:guest", "guest:exit:post" })]
    [InlineData("switch object off", new[] { "post:exit:guest" })]
    public void A_side_taken_out_by_an_earlier_callback_of_the_step_ends_its_later_pair_at_once(string how, string[] expected)
    {
        // Pair ids order the step's callbacks: the zone's enter comes before the post's stay, and takes the guest out.
        using var world = new TestWorld();
        var lines = new List<string>();
        // Keep zone and walker created ahead of post and guest: the test needs their pair to be
        // handled first in the step.
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var walker = Make.Sphere("walker", new Vector3(-5, 0, 0), body: true);
        var post = Make.Box("post", new Vector3(20, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var guest = Make.Sphere("guest", new Vector3(20, 0, 0), body: true);
        Make.Journal(post, "post", lines);
        Make.Journal(guest, "guest", lines);
        // The zone has no journal, so its own enter leaves no line and the list holds only what
        // post and guest hear.
        var taker = zone.SceneObject.AddComponent<TakeOutOnEnter>();
        taker.Target = guest;
        taker.How = how;
        world.Frame();
        Assert.Equal(new[] { "post:enter:guest", "guest:enter:post" }, lines);
        lines.Clear();

        // The walker's arrival sets off the taker, which removes the guest while its pair with the
        // post is still waiting for this step's stay.
        walker.Transform.Position = Vector3.Zero;
        world.Frame();
        // The expected lines hold no stay: the pair ends in the same step in which the guest was
        // taken out.
        Assert.Equal(expected, lines);
        lines.Clear();
        world.Frame(2);
        Assert.Empty(lines);
    }

    /// <summary>
    /// Takes Target out from inside an enter callback, in the middle of a step. Target must be set
    /// before the first enter, since a null one would throw here; a How other than "disable
    /// collider" switches the whole object off.
    /// </summary>
    private sealed class TakeOutOnEnter : Component
    {
        public Collider? Target;
        public string How = "";

        protected override void OnTriggerEnter(Collider other)
        {
            if (How == "disable collider")
            {
                Target!.Enabled = false;
            }
            else
            {
                Target!.SceneObject.SetActive(false);
            }
        }
    }

    [Theory]
    [InlineData("body object", false)]
    [InlineData("its parent", false)]
    [InlineData("body object", true)]
    public void A_body_switched_off_takes_its_child_collider_out_and_back(string what, bool bodyAbove)
    {
        // The child hears of it after the body: it must leave as it would on its own, and join the body again.
        using var world = new TestWorld();
        var lines = new List<string>();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Make.Journal(zone, "zone", lines);
        var holder = new SceneObject("holder");
        // With a body above, the child has two bodies over it, and the test can tell whether it
        // joins the nearer one. Without one, outer stays null.
        var outer = bodyAbove ? holder.AddComponent<Rigidbody>() : null;
        var walker = new SceneObject("walker");
        walker.Transform.SetParent(holder.Transform);
        var body = walker.AddComponent<Rigidbody>();
        var part = new SceneObject("part");
        part.Transform.SetParent(walker.Transform);
        var sphere = part.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        foreach (var b in new[] { outer, body })
        {
            if (b is not null)
            {
                b.IsKinematic = true;
            }
        }

        var physics = world.Runtime.Physics;
        world.Frame();
        Assert.Equal(new[] { "zone:enter:part" }, lines);
        lines.Clear();
        // Taken while all is switched on; the later checks are made relative to these counts.
        int moving = physics.MovingColliderCount, all = physics.ColliderCount;

        var off = what == "body object" ? walker : holder;
        off.SetActive(false);
        // These checks come before the next frame on purpose: registration, attached body and
        // counts must be right as soon as SetActive returns.
        Assert.False(sphere.IsRegistered);
        // With only the walker off, the collider falls to the body above if there is one. With the
        // holder off, the outer body is gone too and nothing is left to attach to.
        Assert.Same(what == "body object" ? outer : null, sphere.AttachedRigidbody);
        Assert.Equal((moving - 1, all - 1), (physics.MovingColliderCount, physics.ColliderCount));
        world.Frame();
        Assert.Equal(new[] { "zone:exit:part" }, lines);
        lines.Clear();

        off.SetActive(true);
        // Back on, the collider must return to the walker's own body and not stay with the outer
        // one, again before a frame has run.
        Assert.Same(body, sphere.AttachedRigidbody);
        Assert.Equal((moving, all), (physics.MovingColliderCount, physics.ColliderCount));
        world.Frame();
        // The pair ended while the object was off, so its return counts as a new enter and not as
        // a stay.
        Assert.Equal(new[] { "zone:enter:part" }, lines);
    }

    [Fact]
    public void Removing_the_trigger_itself_tells_the_visitor_and_a_reused_collider_enters_again()
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var visitor = Make.Sphere("visitor", Vector3.Zero, body: true);
        Make.Journal(visitor, "visitor", lines);
        world.Frame();
        // Drops the first enter, which isn't the subject here.
        lines.Clear();

        // Off and on again before the next step, like an object going back to a pool and out again.
        zone.SceneObject.SetActive(false);
        zone.SceneObject.SetActive(true);
        world.Frame();
        // Although the zone is back before the step runs, the visitor must not see a stay: the old
        // pair ends first and a new one begins, both in one frame.
        Assert.Equal(new[] { "visitor:exit:zone", "visitor:enter:zone" }, lines);
        lines.Clear();
        zone.SceneObject.SetActive(false);
        world.Frame();
        Assert.Equal(new[] { "visitor:exit:zone" }, lines);
    }

    [Fact]
    public void A_visitor_switched_off_inside_an_enter_callback_gets_no_stay_and_the_trigger_gets_its_exit()
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Make.Journal(zone, "zone", lines);
        var visitor = Make.Sphere("visitor", Vector3.Zero, body: true);
        visitor.SceneObject.AddComponent<SwitchOffOnEnter>();
        world.Frame();
        world.Frame();
        // The visitor goes out during its own enter, so the zone's next and last line is the exit.
        // The test leaves open in which of the two frames it comes.
        Assert.Equal(new[] { "zone:enter:visitor", "zone:exit:visitor" }, lines);
    }

    [Fact]
    public void Layer_matrix_and_bodies_decide_which_pairs_report()
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var physics = world.Runtime.Physics;
        // The zone is on layer 3 and "ignored" on layer 4, so this pair must stay silent although
        // the two overlap.
        physics.IgnoreLayerCollision(3, 4);
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: 3);
        Make.Journal(zone, "zone", lines);
        Make.Sphere("ignored", Vector3.Zero, body: true, layer: 4);
        Make.Sphere("seen", Vector3.Zero, body: true, layer: 5);

        // Two static colliders never report to each other; two colliders of one body neither.
        Make.Sphere("static", Vector3.Zero);
        // Placed far from the zone, so its journal could only get lines from the box added to the
        // same body.
        var body = Make.Sphere("self", new Vector3(20, 0, 0), body: true, trigger: true);
        body.SceneObject.AddComponent<BoxCollider>();
        Make.Journal(body, "self", lines);
        world.Frame();
        Assert.Equal(new[] { "zone:enter:seen" }, lines);
        // The pair was set as (3, 4) and is read as (4, 3): the order of the layers must not
        // matter. The next calls switch it back in that swapped order too.
        Assert.True(physics.GetIgnoreLayerCollision(4, 3));

        lines.Clear();
        physics.IgnoreLayerCollision(4, 3, ignore: false);
        physics.IgnoreLayerCollision(3, 5);
        world.Frame();
        // Nothing has moved, so the exit and the enter come from the matrix change alone. Sorting
        // exits first keeps the test from fixing the order between the two pairs.
        Assert.Equal(new[] { "zone:exit:seen", "zone:enter:ignored" }, lines.OrderBy(l => l.Contains("exit") ? 0 : 1));
    }

    [Fact]
    public void Callbacks_of_a_step_come_in_pair_id_order_whatever_the_places()
    {
        using var world = new TestWorld();
        var rng = new RandomSource(7);
        var order = new List<(int, int)>();
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 60; i++)
        {
            var s = Make.Sphere("s" + i, new Vector3(rng.Range(-20f, 20f), 0, rng.Range(-20f, 20f)), radius: 2f, trigger: true, body: true);
            s.SceneObject.AddComponent<PairOrderProbe>().Sink = order;
            spheres.Add(s);
        }

        world.Frame();
        // Guards against an empty or very short list, which would be in order whatever the step
        // did.
        Assert.True(order.Count > 20);
        // A pair can be noted from both sides, so only its first mention counts. The order is by
        // lower id, then higher: (3, 7), (3, 9), (4, 5).
        var expected = order.Distinct().OrderBy(p => p.Item1).ThenBy(p => p.Item2).ToList();
        Assert.Equal(expected, order.Distinct().ToList());
    }

    [Fact]
    public void A_seeded_run_replays_the_same_callbacks_and_poses()
    {
        // A static local function can't capture variables of the test, so the two runs share
        // nothing through it. Each builds its own world, random source and list, and disposes of
        // the world before returning.
        static List<string> Run()
        {
            using var world = new TestWorld(seed: 9);
            var rng = new RandomSource(9);
            var lines = new List<string>();
            Make.Floor();
            var walkers = new List<Transform>();
            for (int i = 0; i < 80; i++)
            {
                var s = Make.Sphere("w" + i, new Vector3(rng.Range(-8f, 8f), 0.5f, rng.Range(-8f, 8f)), 0.6f, trigger: i % 2 == 0, body: true);
                Make.Journal(s, s.Name, lines);
                walkers.Add(s.Transform);
            }

            var crates = new List<Rigidbody>();
            for (int i = 0; i < 4; i++)
            {
                var c = Make.Box("crate" + i, new Vector3(i * 2f, 2f + i, 0), Vector3.One, rng.Rotation());
                crates.Add(c.SceneObject.AddComponent<Rigidbody>());
                Make.Journal(c, c.Name, lines);
            }

            for (int f = 0; f < 90; f++)
            {
                foreach (var w in walkers)
                {
                    w.Position += new Vector3(rng.Range(-0.3f, 0.3f), 0, rng.Range(-0.3f, 0.3f));
                }

                world.Frame();
                // The marker ties callbacks to their frame: one that came a frame later would
                // change the list even if the order of callbacks held.
                lines.Add("frame " + f);
            }

            // The final crate poses go in as text, so a drift in the simulation shows even where
            // no callback differs.
            lines.AddRange(crates.Select(c => $"{c.Name} {c.Transform.Position} {c.Transform.Rotation}"));
            return lines;
        }

        var first = Run();
        // These two checks make sure the run had trigger enters and crates landing on the floor;
        // two empty runs would be equal too.
        Assert.Contains(first, l => l.Contains(":enter:w"));
        Assert.Contains(first, l => l.Contains(":hit:floor"));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Static_collider_moved_by_code_keeps_reporting_where_it_now_is()
    {
        using var world = new TestWorld();
        var lines = new List<string>();
        var door = Make.Box("door", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        Make.Journal(door, "door", lines);
        Make.Sphere("guard", Vector3.Zero, body: true);
        world.Frame();
        Assert.Empty(lines);
        // The door has no body and is moved only through its transform; the step has to notice
        // that by itself.
        door.Transform.Position = Vector3.Zero;
        world.Frame();
        Assert.Equal(new[] { "door:enter:guard" }, lines);
        var hits = new Collider[4];
        // Door and guard now both lie at the origin, so a query has to find the door at its new
        // place as well, trigger or not.
        Assert.Equal(2, world.Runtime.Physics.OverlapSphere(Vector3.Zero, 0.1f, hits));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reported_pairs_match_a_brute_force_check_while_a_crowd_moves(bool mostlyStatic)
    {
        using var world = new TestWorld();
        var rng = new RandomSource(21);
        var colliders = new List<Collider>();
        var partners = new Dictionary<Collider, HashSet<Collider>>();
        for (int i = 0; i < 300; i++)
        {
            // Every fourth collider moves in the mostly static run, 75 of 300. In the other run it
            // is the reverse, with 225 moving.
            bool moving = mostlyStatic ? i % 4 == 0 : i % 4 != 0;
            var at = new Vector3(rng.Range(-15f, 15f), rng.Range(-1f, 1f), rng.Range(-15f, 15f));
            // Number 12 is made fifteen times larger, so one trigger box spans many of the others.
            // It has a body in the mostly static run and none in the other.
            Collider c = i % 3 == 0
                ? Make.Box("b" + i, at, new Vector3(rng.Range(0.3f, 2f), rng.Range(0.3f, 2f), rng.Range(0.3f, 2f)) * (i == 12 ? 15f : 1f), rng.Rotation(), trigger: i % 2 == 0)
                : Make.Sphere("s" + i, at, rng.Range(0.2f, 1.2f), trigger: i % 2 == 0, body: moving);
            if (moving && c is BoxCollider)
            {
                c.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            }

            partners[c] = new HashSet<Collider>();
            // The tracker gets the same set that the dictionary holds, so the check below reads
            // directly what the callbacks wrote.
            c.SceneObject.AddComponent<PartnerTracker>().Partners = partners[c];
            colliders.Add(c);
        }

        for (int step = 0; step < 40; step++)
        {
            foreach (var c in colliders.Where(c => c.AttachedRigidbody is not null))
            {
                c.Transform.Position += new Vector3(rng.Range(-0.6f, 0.6f), 0, rng.Range(-0.6f, 0.6f));
            }

            // Steps 5, 15, 25 and 35 each disable the collider of that number, so pairs must also
            // end without anything moving apart.
            if (step % 10 == 5)
            {
                colliders[step].Enabled = false;
            }

            world.Frame();
            foreach (var a in colliders)
            {
                // The reference states the rule in full: both registered, at least one a trigger,
                // at least one with a body, and the freshly built shapes overlapping. A disabled
                // collider is expected to have no partners left.
                var expected = colliders.Where(b => b != a && a.IsRegistered && b.IsRegistered
                    && (a.IsTrigger || b.IsTrigger) && (a.AttachedRigidbody is not null || b.AttachedRigidbody is not null)
                    && ShapeMath.Overlap(a.BuildShape(), b.BuildShape())).ToHashSet();
                Assert.True(expected.SetEquals(partners[a]), $"step {step}, {a.Name}: expected [{string.Join(",", expected.Select(e => e.Name))}] got [{string.Join(",", partners[a].Select(e => e.Name))}]");
            }
        }
    }

    /// <summary>
    /// Keeps the set of colliders its object is now in contact with. Add and Remove return false on
    /// a repeat, so a double enter or an exit without an enter is caught at once, not only in the
    /// later comparison.
    /// </summary>
    private sealed class PartnerTracker : Component
    {
        public HashSet<Collider> Partners = new();

        protected override void OnTriggerEnter(Collider other) => Assert.True(Partners.Add(other), "entered twice");

        protected override void OnTriggerExit(Collider other) => Assert.True(Partners.Remove(other), "left without entering");
    }

    private sealed class SwitchOffOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);

        /// <summary>
        /// A stay here would mean the object was still served after it went out, so it is made to
        /// throw.
        /// </summary>
        protected override void OnTriggerStay(Collider other) => throw new InvalidOperationException("no stay after switching off");
    }

    [Theory]
    [InlineData(3, 1, 8f)] // few pair classes: whole runs of one class are skipped in a cell
    [InlineData(90, 2, 8f)] // more classes than the pair table holds: the overflow class meets everyone
    [InlineData(5, 3, 1.5f)] // a heap: cells hold dozens of members of mixed classes
    public void Moving_trigger_pairs_match_brute_force_under_group_layer_trigger_and_matrix_changes(int groups, int seed, float spread)
    {
        using var world = new TestWorld();
        var physics = world.Runtime.Physics;
        var rng = new RandomSource(seed);
        // One set serves all probes. Both sides of a pair write the same key, and a set takes the
        // second add or removal without effect.
        var live = new HashSet<(int, int)>();
        var colliders = new List<SphereCollider>();
        physics.IgnoreLayerCollision(3, 3);
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector3(rng.Range(-spread, spread), 0, rng.Range(-spread, spread));
            var c = Make.Sphere("s" + i, at, radius: rng.Range(0.3f, 0.9f), trigger: rng.Range(0, 3) > 0, body: true, layer: 3 + rng.Range(0, 3));
            c.PairGroup = rng.Range(0, groups + 1);
            c.SceneObject.AddComponent<LivePairProbe>().Live = live;
            colliders.Add(c);
        }

        for (int frame = 0; frame < 12; frame++)
        {
            // Layers 3 and 4 stop meeting while layer 3 starts to meet itself, so pairs must end
            // and begin in one frame. The changes in later frames come on top of this one.
            if (frame == 4)
            {
                physics.IgnoreLayerCollision(3, 4);
                physics.IgnoreLayerCollision(3, 3, ignore: false);
            }

            if (frame == 6)
            {
                // Layers, trigger flags and groups are redrawn on live colliders, each in a frame
                // of its own, so a mismatch points to the kind of change behind it.
                foreach (var c in colliders)
                {
                    c.SceneObject.Layer = 3 + rng.Range(0, 3);
                }
            }

            if (frame == 7)
            {
                foreach (var c in colliders)
                {
                    c.IsTrigger = rng.Range(0, 3) > 0;
                }
            }

            if (frame == 8)
            {
                foreach (var c in colliders)
                {
                    c.PairGroup = rng.Range(0, groups + 1);
                }
            }

            foreach (var c in colliders)
            {
                c.Transform.Position += new Vector3(rng.Range(-0.6f, 0.6f), 0, rng.Range(-0.6f, 0.6f));
            }

            // The frame runs after the change and the move, and the reference is worked out from
            // the same state afterwards.
            world.Frame();
            var expected = new HashSet<(int, int)>();
            for (int i = 0; i < colliders.Count; i++)
            {
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    // Group 0 pairs with all groups, itself included; other groups pair only with
                    // a different one. So 0 and 0 or 2 and 3 may pair, while 2 and 2 may not.
                    // Bodies need no check, as every sphere here has one.
                    bool eligible = (a.IsTrigger || b.IsTrigger) && (a.PairGroup == 0 || a.PairGroup != b.PairGroup)
                        && !physics.GetIgnoreLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer);
                    // The reference takes each sphere as centred on its object and unscaled: radii
                    // 0.3 and 0.9 meet below a distance of 1.2, compared as squares against 1.44.
                    // An offset centre or a scale in the scene would need more here.
                    float reach = a.Radius + b.Radius;
                    if (eligible && Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) < reach * reach)
                    {
                        expected.Add((Math.Min(a.ProxyId, b.ProxyId), Math.Max(a.ProxyId, b.ProxyId)));
                    }
                }
            }

            // Keeps the comparison from passing on a scene with next to no pairs.
            Assert.True(expected.Count > 10, "the scene should be dense enough to pair");
            // Set equality catches both a missed pair and one that should have ended.
            Assert.True(expected.SetEquals(live), $"frame {frame}: {expected.Count} expected, {live.Count} reported");
        }
    }

    private sealed class LivePairProbe : Component
    {
        public HashSet<(int, int)> Live = new();

        protected override void OnTriggerEnter(Collider other) => Live.Add(Key(other));

        protected override void OnTriggerExit(Collider other) => Live.Remove(Key(other));

        /// <summary>
        /// Puts the lower id first, so both sides form one key: ids 7 and 3 give (3, 7) from
        /// either. The ids must be the same at exit as at enter, or the removal would miss its
        /// entry. Needs a collider on the probe's own object.
        /// </summary>
        private (int, int) Key(Collider other)
        {
            int a = GetComponent<Collider>()!.ProxyId, b = other.ProxyId;
            return (Math.Min(a, b), Math.Max(a, b));
        }
    }

    /// <summary>
    /// Notes each enter in a list rather than a set, because here the order of arrival is what is
    /// tested. All probes share one Sink, so it holds the callbacks of the whole step in sequence.
    /// </summary>
    private sealed class PairOrderProbe : Component
    {
        public List<(int, int)> Sink = new();

        protected override void OnTriggerEnter(Collider other)
        {
            int a = GetComponent<Collider>()!.ProxyId, b = other.ProxyId;
            Sink.Add((Math.Min(a, b), Math.Max(a, b)));
        }
    }
}
