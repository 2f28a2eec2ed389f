using Core.UI.Popups;
using Engine;
using Engine.Input;
using Engine.UI;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Meta.Runtime.Progress;
using _Project.Levels;

namespace Game.Tests.Levels;

/// <summary>
/// A player's progress through the real flow: the level's own name on the popups, a win stored as the level's best,
/// "New best!" only when it is one, and the map after a restart of the game.
/// </summary>
public sealed class LevelProgressFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 5, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new Game.Content.ThrongsContent());
        if (host.RunUntil(() => Open<LicensePopup>() is not null, 120))
        {
            Open<LicensePopup>()!.Accept();
        }

        Popups.FirstLaunch.PassTheDailyReward(host);
        Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "no start popup");
        host.RunFrames(30);
        return host;
    }

    private static T? Open<T>() where T : Popup
    {
        var p = SceneObject.FindFirstObjectOfType<T>();
        return p is { IsClosed: false } ? p : null;
    }

    private static string TextOf(Component popup, string name)
        => popup.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == name).Value;

    private static Button ButtonNamed(Component popup, string name)
        => popup.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name);

    // Plays the start popup's match for a few seconds, then wins it through the end-game rules.
    private static WinPopup Win(HeadlessHost host, int seconds)
    {
        Open<StartGamePopup>()!.Close();
        host.RunFrames(seconds * 60);
        SceneObject.FindFirstObjectOfType<EndGameHandler>()!.ForceWin();
        Assert.True(host.RunUntil(() => Open<WinPopup>() is not null, 600), "no win popup");
        host.RunFrames(30);
        return Open<WinPopup>()!;
    }

    [Fact]
    public void A_win_is_the_levels_best_and_the_map_shows_the_level_completed_after_a_restart()
    {
        using (var host = Launch())
        {
            Assert.Equal("Level 1: First Steps", TextOf(Open<StartGamePopup>()!, "LevelName"));
            var win = Win(host, 3);
            Assert.Equal("Level 1: First Steps", TextOf(win, "Level"));
            Assert.True(win.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "NewBest").SceneObject.ActiveInHierarchy);
            var best = LevelBests.Get(LevelManager.GetLevelData(0));
            Assert.Equal(1, best.Wins);
            Assert.InRange(best.TimeLeft, 55, 57);

            // The same level again, after a best no match can beat: a win, and no new best.
            LevelBests.RecordWin(LevelManager.GetLevelData(0), 999, 9, 59);
            win.RestartLevel();
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900));
            host.RunFrames(30);
            win = Win(host, 1);
            Assert.False(win.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "NewBest").SceneObject.ActiveInHierarchy);
            win.NextLevel();
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null && !LevelManager.IsLoading, 900));
        }

        using (var host = Launch())
        {
            var start = Open<StartGamePopup>()!;
            Assert.Equal("Level 2: The Yard", TextOf(start, "LevelName"));
            // A quick click: pressed and let go between two frames.
            host.Runtime.Input.SetMousePosition(RectTransform.Of(ButtonNamed(start, "MapButton").SceneObject).ScreenRect.Center);
            host.RunFrames(1);
            host.Runtime.Input.SetMouseButton(MouseButton.Left, true);
            host.Runtime.Input.SetMouseButton(MouseButton.Left, false);
            host.RunFrames(2);
            host.Runtime.Input.SetMousePosition(Corner);
            host.RunFrames(30);
            var map = Open<LevelMapPopup>();
            Assert.NotNull(map);
            var nodes = map.Nodes;
            Assert.Equal(2 + 11 + 11, nodes.Count);
            Assert.Equal(
                [RoadNodeState.Completed, RoadNodeState.Current, RoadNodeState.Locked],
                nodes.Take(3).Select(n => n.Node.State));
            Assert.All(nodes.Skip(2), n => Assert.Equal(RoadNodeState.Locked, n.Node.State));
            Assert.Equal((3, 3), (nodes[0].Node.Best.Wins, nodes[0].Node.Stars));
            Assert.Equal("Level 2: The Yard: you are here.", map.Detail);

            // Pointing at the won level names its best; the current one speaks again when the pointer leaves.
            host.Runtime.Input.SetMousePosition(RectTransform.Of(nodes[0].SceneObject).ScreenRect.Center);
            host.RunFrames(2);
            Assert.Equal("Level 1: First Steps: best crowd 999, 9 kills, 0:59 left.", map.Detail);
            host.Runtime.Input.SetMousePosition(Corner);
            host.RunFrames(2);
            Assert.StartsWith("Level 2: The Yard", map.Detail);

            // BACK is the popup's main button: Enter closes the map, and the start popup is there beneath.
            host.Runtime.Input.SetKey(Key.Enter, true);
            host.RunFrames(1);
            host.Runtime.Input.SetKey(Key.Enter, false);
            host.RunFrames(30);
            Assert.Null(Open<LevelMapPopup>());
            Assert.NotNull(Open<StartGamePopup>());
        }
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.RunFrames(1);
        host.Runtime.Input.SetKey(key, false);
        host.RunFrames(2);
    }

    private static void Tap(HeadlessHost host, GamepadButton button)
    {
        host.Runtime.Input.SetGamepadButton(button, true);
        host.RunFrames(1);
        host.Runtime.Input.SetGamepadButton(button, false);
        host.RunFrames(2);
    }

    [Fact]
    public void The_map_is_opened_read_and_left_with_the_keyboard_alone_and_with_a_pad()
    {
        using var host = Launch();
        host.Runtime.Input.SetMousePosition(Corner);
        host.Runtime.Input.SetGamepadConnected(true);

        // Tab through the start popup's buttons to MAP, and Enter opens the map.
        var ui = host.Runtime.UI;
        for (int i = 0; i < 8 && ui.Focused?.Name != "MapButton"; i++)
        {
            Tap(host, Key.Tab);
        }

        Assert.Equal("MapButton", ui.Focused?.Name);
        Tap(host, Key.Enter);
        host.RunFrames(30);
        var map = Open<LevelMapPopup>();
        Assert.NotNull(map);
        Assert.Equal("Level 1: First Steps: you are here.", map.Detail);

        // The arrows walk the road; the node with the focus names itself.
        Tap(host, Key.Up);
        Tap(host, Key.Up);
        Assert.Contains(map.Nodes, n => n.IsPointedAt);
        var first = map.Nodes.First(n => n.IsPointedAt);
        Tap(host, Key.Right);
        var next = map.Nodes.First(n => n.IsPointedAt);
        Assert.NotSame(first, next);
        Assert.Equal(LevelProgressTitle(next), map.Detail[..LevelProgressTitle(next).Length]);
        Assert.Contains("locked", map.Detail, StringComparison.Ordinal);

        // The pad's directions do the same, and its A presses the focused node: the map stays, saying the same.
        Tap(host, GamepadButton.DPadLeft);
        Assert.NotSame(next, map.Nodes.First(n => n.IsPointedAt));
        Tap(host, GamepadButton.South);
        Assert.NotNull(Open<LevelMapPopup>());

        // The pad's B goes back to the start popup.
        Tap(host, GamepadButton.East);
        host.RunFrames(30);
        Assert.Null(Open<LevelMapPopup>());
        Assert.NotNull(Open<StartGamePopup>());
    }

    private static string LevelProgressTitle(LevelMapNodeView node) => LevelProgress.Title(node.Node.Number, node.Node.Level.DisplayName);

    // Off every button.
    private static readonly System.Numerics.Vector2 Corner = new(2, 2);
}
