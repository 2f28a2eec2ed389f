/*
 * Checks objects that must outlive a scene, namely the RuntimeDispatcher, the singleton root and
 * component singletons, and delayed calls that must end with their component. GameHostFixture
 * boots a host with empty named scenes; the tests advance it with Frames, load another scene in
 * between and look at what is still there.
 */
using System.Collections;
using Core;
using Engine;
using Extensions;
using Fernbrook.Modules.Utils.Singletons.Runtime.Core;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine.Utils;

namespace Game.Tests.Framework;

public class RoutineHostAndSingletonTests
{
    [Fact]
    public void The_routine_host_exists_from_boot_and_its_routines_survive_scene_changes()
    {
        using var game = new GameHostFixture(new BareContent("First", "Second"));
        var host = RuntimeDispatcher.Instance;
        Assert.NotNull(host);
        Assert.Same(game.Runtime.Scenes.PersistentScene, host.SceneObject.Scene);

        int ticks = 0;
        // Needs 30 ticks, while 50 frames are run across one direct and one asynchronous scene
        // load. A total of exactly 30 shows that no tick was lost or repeated on the way.
        var routine = host.StartRoutine(Count(() => ticks++, 30));
        game.Frames(5);
        game.Runtime.Scenes.Load("Second");
        game.Frames(5);
        game.Runtime.Scenes.LoadAsync("First");
        game.Frames(40);

        Assert.Equal("First", game.Runtime.Scenes.ActiveScene.Name);
        Assert.Same(host, RuntimeDispatcher.Instance);
        Assert.True(routine.IsFinished);
        Assert.Equal(30, ticks);
    }

    [Fact]
    public void Delayed_calls_follow_scaled_time_and_stop_with_their_component()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var a = new SceneObject("a").AddComponent<Delayer>();
        var b = new SceneObject("b").AddComponent<Delayer>();
        var fired = new List<string>();
        bool open = false;
        a.InvokeAtTime(0.5f, () => fired.Add("a time"));
        a.InvokeAtCondition(() => open, () => fired.Add("a condition"));
        b.InvokeAtTime(0.5f, () => fired.Add("b time"));

        // With the scale at 0 no game time passes, so 60 frames do not bring the half-second calls
        // any closer.
        Time.TimeScale = 0;
        game.Frames(60);
        Assert.Empty(fired);

        Time.TimeScale = 1;
        SceneObject.Destroy(b.SceneObject);
        // At 60 frames a second the delay is 30 frames: after 29 nothing has fired, after 31 the
        // call of a has. The call of b never comes, because its scene object was destroyed first.
        game.Frames(29);
        Assert.Empty(fired);
        game.Frames(2);
        Assert.Equal(["a time"], fired);

        open = true;
        game.Frames(1);
        Assert.Equal(["a time", "a condition"], fired);
    }

    [Fact]
    public void The_singleton_root_is_found_or_made_once_and_kept_across_scenes()
    {
        using var game = new GameHostFixture(new BareContent("First", "Second"));
        // An object that already bears the root's name is adopted, so no second root is made.
        var byHand = new SceneObject(SingletonUtility.RootSingletonName);

        var root = SingletonUtility.GetSingletonContainer();
        Assert.Same(byHand, root);
        Assert.Same(root, SingletonUtility.GetSingletonContainer());

        var child = SingletonUtility.GetOrCreateSingletonChildObject("Audio");
        Assert.Same(child, SingletonUtility.GetOrCreateSingletonChildObject("Audio"));

        game.Runtime.Scenes.Load("Second");
        // The root was created in the first scene; surviving the load shows that fetching the
        // container made it persistent.
        Assert.False(root.IsDestroyed);
        Assert.Same(root, child.Transform.Parent!.SceneObject);
        Assert.Same(PlainShared.Instance, PlainShared.Instance);
    }

    [Fact]
    public void A_component_singleton_keeps_the_first_instance_and_a_missing_one_fails_by_name()
    {
        using var game = new GameHostFixture(new BareContent("First", "Second"));
        // The failed lookup leaves nothing behind: once a Keeper exists, the same property finds
        // it.
        Assert.Equal("[Keeper] Instance not found!", Assert.Throws<InvalidOperationException>(() => Keeper.Instance).Message);

        var first = new SceneObject("k1").AddComponent<Keeper>();
        var second = new SceneObject("k2").AddComponent<Keeper>();
        // Gives the second Keeper a frame to be removed before it is checked.
        game.Frames(1);

        Assert.Same(first, Keeper.Instance);
        Assert.True(second.IsDestroyed);
        game.Runtime.Scenes.Load("Second");
        game.Frames(1);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
    }

    /// <summary>
    /// Ticks once per resume, starting with the first. After the last tick it needs one more resume
    /// to run off the end and count as finished.
    /// </summary>
    private static IEnumerator Count(Action tick, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Delayer : ExtendedSceneBehavior
    {
    }

    private sealed class Keeper : ComponentSingleton<Keeper>
    {
    }

    /// <summary>
    /// A singleton without a component, so it needs no scene object.
    /// </summary>
    private sealed class PlainShared : Singleton<PlainShared>
    {
    }
}
