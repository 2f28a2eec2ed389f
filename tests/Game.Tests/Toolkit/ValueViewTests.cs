/*
 * Checks the views that display a number through a slider, an image fill, a text or a dial arrow,
 * and the canvas group root that fades a panel. Most tests take a ready panel from View, set a
 * value and read back what the driven element shows and which events came. The tweened fill and
 * the fades need time, which passes only through Frames. Each test runs on its own runtime, made
 * in the constructor and ended by Dispose.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;
using Misc.VariableViews.Float.DifferentTypes;
using Misc.VariableViews.Range;

namespace Game.Tests.Toolkit;

public sealed class ValueViewTests : IDisposable
{
    private readonly EngineRuntime _runtime;

    public ValueViewTests()
    {
        _runtime = new EngineRuntime(seed: 9) { ErrorPolicy = CallbackErrorPolicy.Throw };
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Views", _ => { }));
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _runtime.RunFrame(1 / 60.0);
        }
    }

    // A view on a panel under a canvas, with the element it drives below it and a plain transform root.
    private static T View<T>(out SceneObject panel)
        where T : Component, new()
    {
        // The view is added last, once the panel hangs under the canvas and its element has an
        // Image, a Slider and a Text, so it can find what it drives as soon as it is added.
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var element = new SceneObject("element");
        element.Transform.SetParent(panel.Transform, keepWorldPose: false);
        element.AddComponent<Image>();
        element.AddComponent<Slider>();
        element.AddComponent<Text>();
        var view = panel.AddComponent<T>();
        // Views of another base type are returned without a root.
        if (view is Fernbrook.UI.VariableViews.Base.ViewBase v)
        {
            // A root without effects switches the panel on and off at once, so tests can check a
            // hide without waiting.
            v.Root = new TransformRoot(panel.Transform);
        }

        return view;
    }

    /// <summary>
    /// The value is first limited to 0..1 and then turned round if the view is inverted: 1.7
    /// becomes 1 and then 1 - 1 = 0, while 0.2 becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, 0.2f)]
    [InlineData(true, 0.2f, 0.8f)]
    [InlineData(false, 1.7f, 1f)]
    [InlineData(true, 1.7f, 0f)]
    [InlineData(false, -3f, 0f)]
    public void Slider_view_normalises_and_can_run_backwards(bool inverted, float value, float shown)
    {
        var view = View<SliderView>(out var panel);
        if (inverted)
        {
            view.ChangeDirection();
        }

        var reported = new List<float>();
        view.Events.OnValueChanged.AddListener(reported.Add);
        view.SetValue(value);
        Assert.Equal(shown, panel.GetComponentInChildren<Slider>()!.Value, 5);
        // The event carries the value as shown, after limiting and inverting, and comes once per
        // call.
        Assert.Equal(new[] { shown }, reported);
    }

    [Fact]
    public void An_image_fill_view_hides_only_when_full_and_prepares_its_image()
    {
        var view = View<SemicircleFillView>(out var panel);
        var image = panel.GetComponentInChildren<Image>()!;
        // Nothing has been set yet, so the view must have prepared the image when it was added.
        Assert.Equal(ImageType.Filled, image.Type);
        Assert.Equal(FillMethod.Radial180, image.FillMethod);
        var reported = new List<float>();
        view.Events.OnValueChanged.AddListener(reported.Add);

        view.SetValue(0.99f);
        Assert.Equal(0.99f, image.FillAmount);
        Assert.True(panel.ActiveSelf);
        view.SetValue(1f);
        Assert.False(panel.ActiveSelf);
        // This view hides itself at exactly 1 without raising the value event, neither for 0.99
        // nor for 1.
        Assert.Empty(reported);

        // The panel was hidden by the full value, so it has to be shown again before Clear;
        // emptying the fill must leave it visible.
        view.Enable();
        view.Clear();
        Assert.Equal(0f, image.FillAmount);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_tweened_fill_slides_unclamped_and_reacts_when_the_slide_ends()
    {
        var view = View<TweenImageFillView>(out var panel);
        var image = panel.GetComponentInChildren<Image>()!;
        bool done = false;

        // Towards 2: the image stops at 1, and 2 is not "full", so the view stays.
        view.SetValue(2f, () => done = true);
        Frames(9);
        // The image is already full here, but the slide towards 2 is still running, so the
        // callback must not have come yet.
        Assert.Equal(1f, image.FillAmount);
        Assert.False(done);
        Frames(9);
        Assert.True(done);
        Assert.True(panel.ActiveSelf);

        // A new value replaces the running slide; reaching exactly 1 hides at the end, not before.
        view.SetValueInstantly(0f);
        view.SetValue(0.5f, 0.3f, null);
        Frames(3);
        view.SetValue(1f, 0.3f, null);
        // The second slide has its own full 0.3 seconds, or 18 frames, and the 3 frames of the
        // first do not count. After 17 the panel is still on, and one more frame ends the slide
        // and hides it.
        Frames(17);
        Assert.True(panel.ActiveSelf);
        Frames(1);
        Assert.Equal(1f, image.FillAmount);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Text_views_format_their_values()
    {
        var percent = View<PercentageView>(out var percentPanel);
        percent.SetValue(0.5f);
        Assert.Equal("50%", percentPanel.GetComponentInChildren<Text>()!.Value);

        var plain = View<FloatTextView>(out var plainPanel);
        var label = plainPanel.GetComponentInChildren<Text>()!;
        // The plain and range views are given their label by hand, while the percentage view above
        // writes to its label without that.
        plain._textComponent = label;
        plain.SetValue(0.25f);
        Assert.Equal("0.25", label.Value);

        var range = View<RangeTextView>(out var rangePanel);
        range._textComponent = rangePanel.GetComponentInChildren<Text>()!;
        var calls = new List<string>();
        range.Events.OnValueChanged.AddListener(() => calls.Add("changed"));
        range.Events.OnLimitReached.AddListener(() => calls.Add("limit"));
        range.SetValues(3, 10);
        Assert.Equal("3/10", range._textComponent.Value);
        range.SetValues(10, 10);
        Assert.Equal("10/10", range._textComponent.Value);
        // Each call reports a change, and the second also reports the limit, after the change,
        // because 10 of 10 has been reached.
        Assert.Equal(new[] { "changed", "changed", "limit" }, calls);
    }

    /// <summary>
    /// The arrow covers 180 degrees centred on its rest angle of 10: the angle is 10 + 90 - 180 *
    /// value. That gives 100 at 0, 10 at 0.5 and -80 at 1, which reads back as 280.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 280f)]
    public void The_dial_arrow_sweeps_from_left_to_right_of_its_rest_angle(float value, float z)
    {
        var arrow = new SceneObject("arrow").Transform;
        arrow.LocalEulerAngles = new Vector3(0, 0, 10);
        var panel = new SceneObject("dial");
        // Inactive until the arrow is assigned, so the view has its arrow, already at the rest
        // angle, when it is activated.
        panel.SetActive(false);
        var view = panel.AddComponent<SemicircleWithArrowView>();
        view._arrow = arrow;
        panel.SetActive(true);
        view.SetValue(value);
        Assert.Equal(z, arrow.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_canvas_group_root_between_its_alphas_counts_as_hidden_and_fades_in_from_hidden()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var group = panel.AddComponent<CanvasGroup>();
        var root = new CanvasGroupRoot();
        // Reset is given the canvas, while the group sits on the panel below it, so the root has
        // to look among the children.
        root.Reset(canvas.SceneObject);
        Assert.True(root.IsValid());
        Assert.True(root.IsActive);

        group.Alpha = 0.6f;
        // At 0.6 the root counts as hidden, which is why TryShow acts at all, and the fade starts
        // again from 0 instead of going on from 0.6.
        Assert.False(root.IsActive);
        bool shown = false;
        root.TryShow(() => shown = true);
        Assert.Equal(0f, group.Alpha);
        Frames(6);
        // The wide range only asks for a fade under way and does not fix its curve.
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        Assert.False(shown);
        Frames(6);
        Assert.True(shown);
        Assert.Equal(1f, group.Alpha);

        bool hidden = false;
        root.TryHide(() => hidden = true);
        Frames(11);
        // The fade out takes 12 frames as well, and the panel may be switched off only on the
        // last.
        Assert.True(panel.ActiveSelf);
        Frames(1);
        Assert.True(hidden);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }
}
