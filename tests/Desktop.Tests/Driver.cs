using System.Globalization;
using Engine;
using Engine.Desktop;
using Core.Loading.Operations;
using Engine.Input;
using EventSystem.Runtime.Core.Managers;
using Engine.UI;
using Game.Content;

namespace Desktop.Tests;

/// <summary>
/// The test assembly doubles as a small program that plays the game in a real window with a script, run by the
/// tests as <c>dotnet Desktop.Tests.dll --drive SCRIPT ...</c> under a virtual display, clicking the popups'
/// buttons with the mouse as a player would: "start" accepts the terms and takes the first daily reward, "match" also presses play, "win" then
/// lets the game's bot play (trying again after a loss) until the win popup shows, "profile" plays a while and
/// presses F2 on the display, "grid" lets the bot play a while and presses F3 (the flow field's icons), "grid-labels"
/// presses it three times (the integrated costs too), "floors" lets the bot play until the player's crowd rides a
/// passage between the floors of a two-floor level. The last frame is saved as a screenshot.
/// </summary>
public static class Driver
{
    public static int Main(string[] args)
    {
        if (args.Length < 5 || args[0] != "--drive")
        {
            Console.Error.WriteLine("usage: --drive SCRIPT SCREENSHOT FRAMES SAVE_DIR [LEVEL] [WIDTHxHEIGHT]");
            return 2;
        }

        string script = args[1], shot = args[2], saves = args[4];
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        // Optional, in order: a level index (or "-"), a size "WxH"; anywhere after them "size=WxH", "safe=L,T,R,B".
        int? level = null;
        var size = (Width: 1280, Height: 720);
        ScreenInsets? safe = null;
        for (int i = 5; i < args.Length; i++)
        {
            string extra = args[i];
            if (extra.StartsWith("safe=", StringComparison.Ordinal))
            {
                var v = extra[5..].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                safe = new ScreenInsets(v[0], v[1], v[2], v[3]);
            }
            else if ((extra.StartsWith("size=", StringComparison.Ordinal) || i != 5) && (extra.StartsWith("size=", StringComparison.Ordinal) ? extra[5..] : extra).Split('x') is [var w, var h])
            {
                size = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
            }
            else if (i == 5 && extra != "-")
            {
                level = int.Parse(extra, CultureInfo.InvariantCulture);
            }
        }

        // The frame count is a budget: the script quits (and so takes the screenshot) when it has seen enough.
        var desktop = new DesktopOptions { Frames = frames, ScreenshotPath = shot, Size = size, FixedStep = true, BeforeStep = ScriptFor(script) };
        using var host = new DesktopHost(new HostOptions { Seed = 3, SaveDirectory = saves, StartLevel = level, SafeAreaInsets = safe }, desktop);
        if (!host.TryOpenWindow(out string error))
        {
            Console.Error.WriteLine("error: " + error);
            return 1;
        }

        host.Boot(new ThrongsContent());
        // Should no terms popup answer "eula_open" (content without one), answer for it after a while.
        int asked = -1;
        bool answered = false;
        EventManager.Add(AcceptEULA.OpenKey, () => asked = Time.FrameCount);
        EventManager.Add(AcceptEULA.CloseKey, () => answered = true);
        terms = rt =>
        {
            if (asked >= 0 && !answered && rt.Time.FrameCount - asked > 400)
            {
                EventManager.Invoke(AcceptEULA.CloseKey);
            }
        };
        return host.Run(Console.Out);
    }

    /// <summary>What each script does before a frame: find a button by its label and click it with the mouse.</summary>
    private static Action<EngineRuntime> terms = static _ => { };

    private static Action<EngineRuntime>? ScriptFor(string script)
    {
        var accept = new Clicker("ACCEPT");
        var collect = new Clicker("collect!");
        var closeDaily = new Clicker("close");
        var play = new Clicker("PLAY");
        int doneAt = -1;
        Engine.Component? bot = null;
        var again = new Clicker("TRY AGAIN");
        var settings = new Clicker("SETTINGS");
        var read = new Clicker("READ TERMS");
        var map = new Clicker("MAP");
        Bench? bench = null;
        // Loading takes a varying number of frames, so scripts end on what they see, not on a frame count.
        void QuitAfter(EngineRuntime rt, int frames)
        {
            doneAt = doneAt < 0 ? rt.Time.FrameCount + frames : doneAt;
            if (rt.Time.FrameCount >= doneAt)
            {
                rt.App.Quit();
            }
        }

        Action<EngineRuntime> step = script switch
        {
            "start" => rt =>
            {
                accept.Step(rt);
                if (doneAt >= 0 || Clicker.Reachable(rt, "PLAY"))
                {
                    QuitAfter(rt, 30);
                }
            },
            "match" => rt =>
            {
                if (!accept.Step(rt) && (play.Step(rt) || play.Clicks > 0))
                {
                    QuitAfter(rt, 420);
                }
            },
            "win" => rt =>
            {
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0 || again.Step(rt))
                {
                    return;
                }

                // The game's own bot steers from here, through the same stick a player uses, until a match is won.
                bot ??= new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
                if (doneAt >= 0 || Clicker.Reachable(rt, "NEXT LEVEL"))
                {
                    QuitAfter(rt, 40);
                }
            },
            "profile" => rt =>
            {
                // A running match, then F2 pressed on the X display as a player would, held for a few frames.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 240 : doneAt;
                int left = doneAt - rt.Time.FrameCount;
                if (left is 200 or 196 && !XKeyboard.Send(XKeyboard.F2, down: left == 200))
                {
                    Console.Error.WriteLine("error: could not press F2 on the display (no XTest)");
                    rt.App.Quit(1);
                }

                QuitAfter(rt, 240);
            },
            "table5" => rt =>
            {
                // The player fifth of seven: four rivals grow past it, one more is out, the table shows the podium and the player.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 200 : doneAt;
                if (doneAt - rt.Time.FrameCount == 120)
                {
                    Scenes.PlayerFifth();
                }

                QuitAfter(rt, 200);
            },
            "flood-message" => rt =>
            {
                // The timer as a flood stage shows it: its message in the big box, the match time under it.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 90 : doneAt;
                if (_Project.UI.Game.Gui.Instance?.LeveeTimer is { } timer)
                {
                    timer.SetStageShown(true);
                    timer.SetShowMessage(true);
                }

                QuitAfter(rt, 90);
            },
            "crown" => rt =>
            {
                // The player's crowd grows past every rival's: the crown moves onto its leader.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 150 : doneAt;
                if (doneAt - rt.Time.FrameCount == 120)
                {
                    Scenes.PlayerBiggest();
                }

                QuitAfter(rt, 150);
            },
            "marker" => rt =>
            {
                // Play until a rival is out of view and its marker has shown for a while.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                bot ??= new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
                if (doneAt >= 0 || Scenes.MarkerShown())
                {
                    QuitAfter(rt, 20);
                }
            },
            "lose" => rt =>
            {
                // The biggest rival's crowd catches the player's leader; the lose popup says so.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 100000 : doneAt;
                if (doneAt - rt.Time.FrameCount == 100000 - 240)
                {
                    Scenes.PlayerCaught();
                }

                if (Clicker.Reachable(rt, "TRY AGAIN"))
                {
                    doneAt = Math.Min(doneAt, rt.Time.FrameCount + 60);
                }

                if (rt.Time.FrameCount >= doneAt)
                {
                    rt.App.Quit();
                }
            },
            "pause-settings" => rt =>
            {
                // Escape on the display pauses a running match; the pause menu's settings button opens the settings.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 100000 : doneAt;
                int since = rt.Time.FrameCount - (doneAt - 100000);
                if (since is 120 or 123 && !XKeyboard.Send(XKeyboard.Escape, down: since == 120))
                {
                    Console.Error.WriteLine("error: could not press Escape on the display (no XTest)");
                    rt.App.Quit(1);
                }

                if (since > 150 && settings.Clicks == 0)
                {
                    settings.Step(rt);
                }
                else if (settings.Clicks > 0)
                {
                    doneAt = Math.Min(doneAt, rt.Time.FrameCount + 40);
                }

                if (rt.Time.FrameCount >= doneAt)
                {
                    rt.App.Quit();
                }
            },
            "pause-keys" => rt =>
            {
                // The keyboard alone: Escape pauses, the arrows show and move the focus to the settings button.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                doneAt = doneAt < 0 ? rt.Time.FrameCount + 220 : doneAt;
                int left = doneAt - rt.Time.FrameCount;
                uint key = left switch { 100 or 98 => XKeyboard.Escape, 70 or 68 or 50 or 48 => XKeyboard.Down, _ => 0 };
                if (key != 0 && !XKeyboard.Send(key, down: left is 100 or 70 or 50))
                {
                    Console.Error.WriteLine("error: could not press a key on the display (no XTest)");
                    rt.App.Quit(1);
                }

                QuitAfter(rt, 220);
            },
            "map" => rt =>
            {
                // The start popup's map button: the road of levels over it.
                if (accept.Step(rt) || map.Step(rt) || map.Clicks == 0)
                {
                    return;
                }

                QuitAfter(rt, 50);
            },
            "level" => rt =>
            {
                // A level well into its match, the game's bot steering: how the level looks in play.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                bot ??= new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
                QuitAfter(rt, 1500);
            },
            "terms" => rt =>
            {
                // The terms popup's read button: the terms' own text, scrolling, over the consent popup.
                if (read.Clicks == 0)
                {
                    read.Step(rt);
                    return;
                }

                QuitAfter(rt, 40);
            },
            "grid" or "grid-labels" => rt =>
            {
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                bot ??= new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
                HideJoystick();
                doneAt = doneAt < 0 ? rt.Time.FrameCount + 300 : doneAt;
                int left = doneAt - rt.Time.FrameCount;
                int presses = script == "grid" ? 1 : 3;
                for (int p = 0; p < presses; p++)
                {
                    int at = 120 - p * 10;
                    if ((left == at || left == at - 4) && !XKeyboard.Send(XKeyboard.F3, down: left == at))
                    {
                        Console.Error.WriteLine("error: could not press F3 on the display (no XTest)");
                        rt.App.Quit(1);
                    }
                }

                QuitAfter(rt, 300);
            },
            "floors" => rt =>
            {
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0 || again.Step(rt))
                {
                    return;
                }

                bot ??= new SceneObject("Bot").AddComponent<_Project.Bot.CrowdBot>();
                HideJoystick();
                var holder = SceneObject.FindFirstObjectOfType<_Project.Elevators.ElevatorsHolder>();
                var player = SceneObject.FindFirstObjectOfType<_Project.Units.PlayerHandler>();
                if (doneAt >= 0 || (holder is not null && player is not null && holder.RiderCount >= 4 && player.Transform.Position.Y > 1.5f))
                {
                    QuitAfter(rt, 45);
                }
            },
            "quick" => Quick.Script(),
            "bench" => rt =>
            {
                // Frame times of the running match seen from the widest camera band, for the performance notes.
                if (accept.Step(rt) || play.Step(rt) || play.Clicks == 0)
                {
                    return;
                }

                bench ??= new Bench();
                if (bench.Step(rt))
                {
                    rt.App.Quit();
                }
            },
            _ => MetaScripts.For(script) ?? throw new ArgumentException($"unknown script '{script}'"),
        };
        return rt =>
        {
            terms(rt);
            // A new player is offered the first daily reward before the start popup: take it and close it.
            if (collect.Step(rt) || (collect.Clicks > 0 && closeDaily.Clicks == 0 && closeDaily.Step(rt)))
            {
                return;
            }

            step(rt);
        };
    }

    // The bot steers through the stick; the joystick it moves would cover the leader in the middle of the shot.
    private static void HideJoystick()
    {
        foreach (var joystick in SceneObject.FindObjectsOfType<Joystick>(includeInactive: true))
        {
            joystick.IsVisible = false;
        }
    }

    /// <summary>Measures frames once the whole arena is in view: the widest band is made live, then 400 frames are timed.</summary>
    private sealed class Bench
    {
        private readonly List<double> _times = new();
        private long _last;
        private int _frame;

        public bool Step(EngineRuntime rt)
        {
            if (_frame++ == 0)
            {
                Engine.Cameras.VirtualCamera? widest = null;
                foreach (var c in rt.Cameras.VirtualCameras)
                {
                    widest = widest is null || c.FollowOffset.Y > widest.FollowOffset.Y ? c : widest;
                }

                foreach (var c in SceneObject.FindObjectsOfType<Engine.Cameras.VirtualCamera>(true))
                {
                    widest = widest is null || c.FollowOffset.Y > widest.FollowOffset.Y ? c : widest;
                }

                if (widest is not null)
                {
                    widest.Enabled = true;
                    widest.Priority = 1000;
                }
            }

            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_frame > 90)
            {
                _times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            }

            _last = now;
            if (_times.Count < 400)
            {
                return false;
            }

            _times.Sort();
            int visible = 0, total = 0;
            foreach (var batch in rt.Rendering.MeshBatches)
            {
                if (batch.Mesh.Name is "character" or "leader")
                {
                    foreach (var r in batch.Renderers)
                    {
                        total++;
                        visible += r.IsVisible ? 1 : 0;
                    }
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match frame median: {_times[_times.Count / 2]:0.00} ms, p95: {_times[(int)(_times.Count * 0.95)]:0.00} ms, figures on screen: {visible} of {total}"));
            return true;
        }
    }

    /// <summary>Clicks like a player: move over the button, press on the next frame, release on the one after.</summary>
    internal sealed class Clicker(string label)
    {
        private System.Numerics.Vector2? _at;
        private int _stage;
        private int _wait = 30;

        /// <summary>Clicks made and let go.</summary>
        public int Clicks { get; private set; }

        public static bool Reachable(EngineRuntime rt, string label) => Target(rt, label) is not null;

        /// <summary>Moves the click on; true while this clicker holds the mouse.</summary>
        public bool Step(EngineRuntime rt)
        {
            if (_at is { } at)
            {
                // The device layer wrote the real pointer this frame; keep ours over the button.
                rt.Input.SetMousePosition(at);
                _stage++;
                rt.Input.SetMouseButton(MouseButton.Left, _stage == 1);
                if (_stage >= 2)
                {
                    _at = null;
                    _wait = 20;
                    Clicks++;
                }

                return true;
            }

            if (--_wait > 0 || Target(rt, label) is not { } centre)
            {
                return false;
            }

            _at = centre;
            _stage = 0;
            rt.Input.SetMousePosition(_at.Value);
            return true;
        }

        /// <summary>The centre of the button labelled so, if the pointer would reach it (nothing drawn over it).</summary>
        private static System.Numerics.Vector2? Target(EngineRuntime rt, string label)
        {
            if (Find(rt, label) is not { } text)
            {
                return null;
            }

            // A button, or a tab (which takes clicks itself).
            Engine.Component? target = text.GetComponentInParent<Button>();
            target ??= text.GetComponentInParent<Core.UI.Tabs.TabButton>();
            if (target is null)
            {
                return null;
            }

            var centre = target.GetComponent<Graphic>()?.RectTransform.ScreenRect.Center ?? text.RectTransform.ScreenRect.Center;
            var hit = rt.UI.Raycast(centre);
            return hit is not null && (hit.GetComponentInParent<Button>() == target || hit.GetComponentInParent<Core.UI.Tabs.TabButton>() == target) ? centre : null;
        }

        private static Text? Find(EngineRuntime rt, string label)
        {
            var ui = rt.UI;
            for (int c = ui.CanvasCount - 1; c >= 0; c--)
            {
                var canvas = ui.GetCanvas(c);
                for (int g = canvas.GraphicCount - 1; g >= 0; g--)
                {
                    if (canvas.GetGraphic(g) is Text { IsActiveAndEnabled: true } text && text.DrawColor.A > 0.9f
                        && string.Equals(text.Value, label, StringComparison.OrdinalIgnoreCase))
                    {
                        return text;
                    }
                }
            }

            return null;
        }
    }
}
