/*
 * Measures a static HUD as a whole frame and in parts. Setup loads a scene whose callback runs
 * Build, puts the mouse over the panel and calls Frame three times before anything is timed. Frame
 * runs the engine, rebuilds the draw lists and reads them as a renderer would; the other
 * benchmarks time the engine frame, the rebuild and a raycast alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// One engine frame of a HUD-like canvas with 200 graphics and nothing changing, followed by what a drawing backend
/// reads (rebuild of the draw lists, every rectangle, colour and text line). The mouse hovers the panel, so the
/// pointer is routed every frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private EngineRuntime _runtime = null!;
    private float _sink;

    [Params(200)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(seed: 1);
        _runtime.MakeCurrent();
        _runtime.Scenes.AddToBuildList(new SceneDefinition("Bench", _ => Build()));
        _runtime.Scenes.Load(0);
        _runtime.Input.SetMousePosition(new Vector2(540, 960));
        for (int i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public float Frame()
    {
        _runtime.RunFrame(1 / 60.0);
        var ui = _runtime.UI;
        // Rebuilt before the loops, so they read this frame's lists.
        ui.Rebuild();
        float sum = 0;
        for (int c = 0; c < ui.CanvasCount; c++)
        {
            var canvas = ui.GetCanvas(c);
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                var g = canvas.GetGraphic(i);
                sum += g.RectTransform.ScreenRect.Width + g.DrawColor.A;
                if (g is Text t)
                {
                    for (int l = 0; l < t.LineCount; l++)
                    {
                        sum += t.GetLineText(l).Length;
                    }
                }
            }
        }

        // The sum depends on every value read and is returned, so the reads cannot be optimised
        // away.
        _sink = sum;
        return _sink;
    }

    [Benchmark]
    public void EngineFrameOnly() => _runtime.RunFrame(1 / 60.0);

    [Benchmark]
    public void RebuildOnly() => _runtime.UI.Rebuild();

    /// <summary>
    /// The same point Setup gives the mouse.
    /// </summary>
    [Benchmark]
    public Graphic? RaycastOnly() => _runtime.UI.Raycast(new Vector2(540, 960));

    private void Build()
    {
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<CanvasGroup>();

        // Rows of four graphics: a background, a label, a button's image and a radial fill.
        for (int row = 0; row * 4 < Elements; row++)
        {
            // Row centres are 36 apart and rows 32 high, which leaves gaps of 4. 200 elements make
            // 50 rows, centred from 40 to 1804.
            var bg = Child(panel, "row", new Vector2(540, 40 + row * 36), new Vector2(1000, 32));
            bg.AddComponent<Image>().CornerRadius = 6;
            var label = Child(bg, "label", new Vector2(200, 16), new Vector2(380, 30)).AddComponent<Text>();
            label.Value = "Team " + row + " units";
            // Half of the labels use best fit, so both ways of sizing text are covered.
            label.BestFit = row % 2 == 0;
            var button = Child(bg, "button", new Vector2(700, 16), new Vector2(120, 30));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            var fill = Child(bg, "fill", new Vector2(900, 16), new Vector2(30, 30)).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = 0.6f;
        }
    }

    /// <summary>
    /// Both anchors sit at zero, so the centre and size are plain numbers in the parent's space. In
    /// a 1000-wide row the label covers 10 to 390, the button 640 to 760 and the fill 885 to 915,
    /// so they do not overlap.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return obj;
    }
}
