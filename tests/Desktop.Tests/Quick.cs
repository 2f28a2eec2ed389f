using Core.UI.Popups;
using Engine;
using Engine.UI;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// The "quick" script: every press is as short as a touchpad tap, a press and its release sent to the display in one
/// go. The terms are accepted with a quick click on ACCEPT, a quick Alt+Enter goes borderless without pressing PLAY, the
/// match is started with a quick Enter and paused with a quick Escape. Exits with 0 once the pause popup shows, or 1
/// naming the step that never happened.
/// </summary>
internal static class Quick
{
    public static Action<EngineRuntime> Script()
    {
        int step = 0;
        int since = 0;
        bool started = false;
        string[] steps = ["a quick click on ACCEPT accepted the terms", "a quick Alt+Enter went borderless and left the start popup alone", "a quick Enter started the match", "a quick Escape paused it"];
        bool listening = false;
        return rt =>
        {
            if (!listening)
            {
                listening = true;
                EventManager.Add(GameStatesEM.StartGame, () => started = true);
            }

            since++;
            switch (step)
            {
                case 0 when Centre(rt, "ACCEPT") is { } accept:
                    if (since > 30 && since % 60 == 31)
                    {
                        // Over the button first; the click in a later frame, down and up together.
                        ToScreen(accept, out int x, out int y);
                        XKeyboard.MovePointer(x, y);
                    }
                    else if (since > 30 && since % 60 == 41)
                    {
                        XKeyboard.QuickClick();
                    }

                    break;
                case 0 when Centre(rt, "PLAY") is not null:
                    Next();
                    break;
                // The window's own chord: it must not also press the popup's main button.
                case 1 when started:
                    Console.Error.WriteLine("error: a quick Alt+Enter started the match");
                    rt.App.Quit(1);
                    break;
                case 1 when since == 30:
                    XKeyboard.Chord(XKeyboard.LeftAlt, XKeyboard.Return);
                    break;
                case 1 when since > 90 && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && Centre(rt, "PLAY") is not null:
                    Next();
                    break;
                case 2 when started:
                    Next();
                    break;
                case 2 when since % 60 == 30:
                    XKeyboard.Tap(XKeyboard.Return);
                    break;
                case 3 when SceneObject.FindFirstObjectOfType<PausePopup>() is { IsClosed: false }:
                    step = 4;
                    since = 0;
                    break;
                case 3 when since == 60:
                    XKeyboard.Tap(XKeyboard.Escape);
                    break;
                case 4 when since > 20:
                    rt.App.Quit();
                    break;
            }

            if (step < 4 && since > 400)
            {
                Console.Error.WriteLine("error: it never happened that " + steps[step]);
                rt.App.Quit(1);
            }
        };

        void Next()
        {
            step++;
            since = 0;
        }
    }

    // Engine screen points are from the window's bottom-left, y up; the display's from its top-left, y down.
    private static void ToScreen(System.Numerics.Vector2 point, out int x, out int y)
    {
        var window = Raylib.GetWindowPosition();
        x = (int)(window.X + point.X);
        y = (int)(window.Y + Raylib.GetScreenHeight() - point.Y);
    }

    private static System.Numerics.Vector2? Centre(EngineRuntime rt, string label)
    {
        var ui = rt.UI;
        for (int c = ui.CanvasCount - 1; c >= 0; c--)
        {
            var canvas = ui.GetCanvas(c);
            for (int g = canvas.GraphicCount - 1; g >= 0; g--)
            {
                if (canvas.GetGraphic(g) is Text { IsActiveAndEnabled: true } text && text.Value == label
                    && text.GetComponentInParent<Button>() is { } button && button.TargetGraphic is { } look)
                {
                    var centre = look.RectTransform.ScreenRect.Center;
                    var hit = ui.Raycast(centre);
                    return hit is not null && hit.GetComponentInParent<Button>() == button ? centre : null;
                }
            }
        }

        return null;
    }
}
