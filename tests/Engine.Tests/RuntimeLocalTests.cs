/*
 * Checks the store of one object per type that a runtime hands out through `Local` and
 * `CurrentLocal`. The nested classes note their end in a shared journal, so the order in which a
 * runtime ends its scene and its objects can be compared as a list. Two worlds live side by side,
 * and switching the current runtime shows which store `CurrentLocal` reaches.
 */
using Engine;

namespace Engine.Tests;

public class RuntimeLocalTests
{
    /// <summary>
    /// Static because the runtime constructs the nested classes itself and passes them no reference
    /// to the test.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class First : IDisposable
    {
        public int Value;

        public void Dispose() => Journal.Add("first disposed");
    }

    // Made while another local is being made: the slot array may grow under it.
    private sealed class Second : IDisposable
    {
        public Second() => EngineRuntime.CurrentLocal<Third>();

        public void Dispose() => Journal.Add("second disposed");
    }

    private sealed class Third : IDisposable
    {
        public void Dispose() => Journal.Add("third disposed");
    }

    // Its destroy reaches the first local: services outlive the scenes.
    private sealed class Leaver : Behaviour
    {
        protected override void OnDestroy() => Journal.Add("destroyed with " + EngineRuntime.CurrentLocal<First>().Value);
    }

    [Fact]
    public void Each_runtime_has_its_own_locals_made_on_first_use_and_ended_last_made_first_after_its_scenes()
    {
        Journal.Clear();
        var a = new TestWorld();
        using var b = new TestWorld();
        Assert.Same(a.Runtime.Local<First>(), a.Runtime.Local<First>());
        Assert.NotSame(a.Runtime.Local<First>(), b.Runtime.Local<First>());
        a.Runtime.Local<First>().Value = 3;
        Assert.Equal(0, EngineRuntime.CurrentLocal<First>().Value); // b is current

        a.Runtime.MakeCurrent();
        Assert.Equal(3, EngineRuntime.CurrentLocal<First>().Value);
        // Second's constructor asks for Third, so Third is complete before Second is: the order
        // made is First, Third, Second, and the journal below shows it reversed.
        var second = EngineRuntime.CurrentLocal<Second>();
        Assert.Same(second, a.Runtime.Local<Second>());
        new SceneObject("leaver").AddComponent<Leaver>();
        b.Runtime.MakeCurrent();

        // Disposed while b is current: a's objects and services still see a.
        a.Dispose();
        // The 3 proves that OnDestroy read a's First while b was current; b's own First still
        // holds 0.
        Assert.Equal(["destroyed with 3", "second disposed", "third disposed", "first disposed"], Journal);
        Assert.Same(b.Runtime, EngineRuntime.Current);
        Assert.Throws<ObjectDisposedException>(() => a.Runtime.Local<First>());
        Assert.Equal(0, b.Runtime.Local<First>().Value);
    }

    [Fact]
    public void Reading_the_current_runtime_s_local_with_none_current_names_the_type()
    {
        var world = new TestWorld();
        world.Dispose();
        Assert.Null(EngineRuntime.Current);
        var e = Assert.Throws<InvalidOperationException>(() => EngineRuntime.CurrentLocal<First>());
        Assert.Contains("First", e.Message, StringComparison.Ordinal);
    }
}
