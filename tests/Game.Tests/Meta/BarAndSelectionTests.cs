/*
 * Runs small UI components on a bare scene: the dividing lines of a bar, falling counter texts and
 * selection lists. Each test builds its objects in code, wires the fields that a template would
 * carry, then calls the component and advances frames through the shared game fixture. Frames
 * matter where objects are removed or time out, so some asserts come after a frame step.
 */
using System.Numerics;
using Core.UI.Counters;
using Core.UI.Selection;
using Engine;
using Engine.UI;

namespace Game.Tests.Meta;

/// <summary>Bar zones and selection lists on a running scene.</summary>
public sealed class BarAndSelectionTests : IDisposable
{
    private readonly GameHostFixture _game = new(new BareContent("Main"));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Zones_on_a_bar_300_long_place_three_lines_at_quarters_and_a_new_count_replaces_them()
    {
        var bar = new SceneObject("Bar").AddComponent<FillingBarZones>();
        var left = new SceneObject("Left");
        left.Transform.SetParent(bar.Transform);
        // The boards mark the bar's ends at -150 and 150. Three lines cut the 300 length into four
        // parts of 75, giving -75, 0 and 75, and SetLines returns one part's share, 1 / (3 + 1) =
        // 0.25. The lines also take the boards' height of 10.
        left.Transform.LocalPosition = new Vector3(-150, 10, 0);
        var right = new SceneObject("Right");
        right.Transform.SetParent(bar.Transform);
        right.Transform.LocalPosition = new Vector3(150, 10, 0);
        bar.LeftBoard = left.Transform;
        bar.RightBoard = right.Transform;
        bar.templateLine = SceneObject.CreateTemplate("Line");

        Assert.Equal(0.25f, bar.SetLines(3));
        Assert.Equal([-75f, 0f, 75f], bar.inGame.Select(l => l.Transform.LocalPosition.X));
        Assert.All(bar.inGame, l => Assert.True(l.ActiveSelf && l.Transform.LocalPosition.Y == 10));

        // The lines are copied first because SetLines replaces the contents of inGame, and the old
        // ones must still be reachable to check that they were destroyed. With no lines the bar is
        // one part, hence 1.
        var old = bar.inGame.ToArray();
        Assert.Equal(1f, bar.SetLines(0));
        _game.Frames(1);
        Assert.Empty(bar.inGame);
        Assert.All(old, l => Assert.True(l.IsDestroyed));
    }

    [Fact]
    public void A_falling_counter_spawns_a_text_per_value_within_its_ranges_and_removes_it_after_its_duration()
    {
        var template = SceneObject.CreateTemplate("Falling");
        var text = template.AddComponent<FallingText>();
        text._text = template.AddComponent<Text>();
        var counter = new SceneObject("Counter").AddComponent<FallingCounter>();
        counter._spawn.Template = text;
        counter.Prefix = "+";
        counter._optional.color = new Color(0f, 1f, 0f, 1f);

        counter.UpdateValue(5);
        var spawned = SceneObject.FindFirstObjectOfType<FallingText>()!;
        Assert.Equal(("+5", new Color(0f, 1f, 0f, 1f)), (spawned.Label!.Value, spawned.Label.Color));
        var p = spawned.Transform.Position;
        // The spawn position is random, so the test checks bounds: up to 1.5 either way on X and
        // Z, and 0 to 0.5 upward on Y.
        Assert.True(MathF.Abs(p.X) <= 1.5f && p.Y is >= 0f and <= 0.5f && MathF.Abs(p.Z) <= 1.5f, p.ToString());

        // The text must outlive 30 frames and be gone by 50, which brackets its duration without
        // fixing the exact frame.
        _game.Frames(30);
        Assert.False(spawned.IsDestroyed);
        _game.Frames(20);
        Assert.True(spawned.IsDestroyed);
    }

    [Fact]
    public void Selecting_an_item_deselects_the_previous_one_and_an_item_without_a_context_warns_and_ignores_it()
    {
        var list = new SceneObject("List");
        var context = list.AddComponent<SelectionContext>();
        var log = new List<string>();
        SelectionItem Item(string name, Transform? parent)
        {
            var obj = new SceneObject(name);
            // The object stays inactive until its parent and listeners are set, so the item does
            // not become active half wired.
            obj.SetActive(false);
            obj.Transform.SetParent(parent);
            var item = obj.AddComponent<SelectionItem>();
            item.Selected.AddListener(() => log.Add("+" + name));
            item.Deselected.AddListener(() => log.Add("-" + name));
            obj.SetActive(true);
            return item;
        }

        var a = Item("a", list.Transform);
        var b = Item("b", list.Transform);
        a.Select();
        b.Select();
        // The order matters: the old item reports its deselection before the new one reports its
        // selection.
        Assert.Equal(["+a", "-a", "+b"], log);
        Assert.Same(b, context.PreviewSelected);

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var lone = Item("lone", null);
            lone.Select();
            Assert.Contains(sink.Lines, l => l.Message == "у выбераемого айтема нету контекста");
            // The lone item has a listener that would add "+lone", so a count still at 3 shows
            // that its selection was dropped after the warning.
            Assert.Equal(3, log.Count);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
