/*
 * Checks the animation controller's state machine by stepping a test world frame by frame and
 * reading the current state and its normalised time. That time counts passes through the state, so
 * 1.5 means halfway through the second pass. A test world frame is a sixtieth of a second, and the
 * expected values are worked out from that. The tests cover states and transitions defined by
 * code, copied from a template and loaded from a JSON graph.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Each test creates its TestWorld before calling this. Idle is added first and is the state a
    /// new controller starts in. Cast has an empty source name, so it can be taken without naming
    /// the state it leaves, while Stop works from Run only.
    /// </summary>
    private static AnimationController Make()
    {
        var c = new SceneObject("model").AddComponent<AnimationController>();
        c.AddState("Idle", 2f)
            .AddState("Run", 0.5f)
            .AddState("Cast", 0.5f, loop: false, next: "Idle")
            .AddTriggerTransition("", "Cast", "Cast")
            .AddTriggerTransition("Run", "Idle", "Stop");
        return c;
    }

    [Fact]
    public void Looping_states_keep_counting_passes_and_one_shots_finish_into_their_next_state()
    {
        using var world = new TestWorld();
        var c = Make();
        var finished = new List<int>();
        c.StateFinished.AddListener(finished.Add);
        c.Speed = 2f;

        Assert.True(c.IsInState("Idle"));
        world.Frame(90);
        // 90 frames are 1.5 s, doubled by Speed to 3 s, which is 1.5 passes of the 2 s state.
        Assert.Equal(1.5f, c.GetNormalizedTime(), 3);

        c.Speed = 1f;
        c.Play("Cast");
        // Cast lasts 0.5 s, or 30 frames, so 29 stop just short. The next one raises StateFinished
        // and enters Idle.
        world.Frame(29);
        Assert.True(c.IsInState("Cast"));
        Assert.Equal(29f / 30f, c.GetNormalizedTime(), 3);
        world.Frame();
        Assert.Equal(new[] { AnimationController.StringToHash("Cast") }, finished);
        Assert.True(c.IsInState("Idle"));
    }

    [Fact]
    public void Triggers_take_their_transition_once_wait_for_their_state_and_can_be_reset()
    {
        using var world = new TestWorld();
        var c = Make();

        // No transition leaves Idle on Stop, so the trigger is not used up and stays set.
        c.SetTrigger("Stop");
        world.Frame(3);
        Assert.True(c.IsInState("Idle"));
        Assert.True(c.IsTriggerSet(AnimationController.StringToHash("Stop")));

        // Once Run is current, the waiting trigger takes its transition on the next frame and is
        // cleared.
        c.Play("Run");
        world.Frame();
        Assert.True(c.IsInState("Idle"));
        Assert.False(c.IsTriggerSet(AnimationController.StringToHash("Stop")));

        c.SetTrigger("Cast");
        // Set and reset fall between two frames, so no step ever sees the trigger.
        c.ResetTrigger("Cast");
        world.Frame();
        Assert.True(c.IsInState("Idle"));

        c.SetTrigger("Cast");
        world.Frame();
        Assert.True(c.IsInState("Cast"));
    }

    [Fact]
    public void Play_can_join_at_a_normalised_time_and_a_switched_off_controller_holds_still()
    {
        using var world = new TestWorld();
        var c = Make();
        c.Play(AnimationController.StringToHash("Run"), 0, 3.25f);
        world.Frame(3);
        // Three frames are 0.05 s, a tenth of the 0.5 s state, added to the starting 3.25.
        Assert.Equal(3.35f, c.GetNormalizedTime(), 3);

        c.Enabled = false;
        world.Frame(30);
        Assert.Equal(3.35f, c.GetNormalizedTime(), 3);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_the_states_defined_by_code()
    {
        using var world = new TestWorld();
        var template = SceneObject.CreateTemplate("unit");
        template.AddComponent<AnimationController>().AddState("Idle", 1f).AddState("Hit", 0.25f, loop: false, next: "Idle");

        var copy = SceneObject.Instantiate(template).GetComponent<AnimationController>()!;
        copy.Play("Hit");
        // Hit lasts 0.25 s, exactly 15 frames, so reaching Idle shows that both its length and its
        // next state were copied.
        world.Frame(15);

        Assert.True(copy.IsInState("Idle"));
    }

    [Fact]
    public void A_graph_asset_from_json_drives_the_controller()
    {
        using var world = new TestWorld();
        var root = Path.Combine(Path.GetTempPath(), "anim-graph-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Anim"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Anim", "Monster.json"), """
                {
                  "$asset": "AnimationGraph",
                  "States": [
                    { "Name": "Idle", "Length": 2 },
                    { "Name": "Fire", "Length": 0.5, "Loop": false, "Next": "Idle" }
                  ],
                  "Transitions": [ { "From": "*", "To": "Fire", "Trigger": "Fire" } ]
                }
                """);
            // The root has to be set before Load, which is given the path below it without the
            // .json ending.
            world.Runtime.Resources.RootDirectory = root;
            var c = new SceneObject("monster").AddComponent<AnimationController>();
            c.Graph = world.Runtime.Resources.Load<AnimationGraph>("Anim/Monster");

            c.SetTrigger("Fire");
            world.Frame(2);
            Assert.True(c.IsInState("Fire"));
            Assert.Equal(0.5f, c.GetStateLength());
            // Together with the two frames above this is more than the 30 that Fire lasts.
            world.Frame(30);
            Assert.True(c.IsInState("Idle"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
