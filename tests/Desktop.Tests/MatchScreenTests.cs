namespace Desktop.Tests;

/// <summary>
/// The real game in a real window, played by the scripted player of <see cref="Driver"/>; the screenshots are
/// checked for what a person would see, with tolerances, never against reference images.
/// </summary>
public sealed class MatchScreenTests : IDisposable
{
    // Team colours as the settings give them: the player and the rivals the arena starts with.
    private const string Player = "#0072B2";
    private static readonly string[] Rivals = ["#E69F00", "#009E73", "#D55E00", "#CC79A7", "#F0E442"];

    // The flow-field overlay's colour for a blocked cell.
    private const string BlockedIcon = "#D92626";

    // The profile overlay's panel over the arena floor.
    private static readonly (byte, byte, byte) ProfilePanel = (44, 52, 52);

    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-match-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Plays a script in a window and loads its last frame.
    private Screenshot Drive(string script, int frames, int? level = null)
    {
        var shot = Path.Combine(_dir, script + ".png");
        var run = GameProcess.Drive(script, shot, frames, Path.Combine(_dir, "save" + level), level);
        Assert.True(run.ExitCode == 0, run.Stderr);
        return Screenshot.Load(shot);
    }

    [WindowFact]
    public void PressesAsShortAsATouchpadTapAllCount()
    {
        // A click on ACCEPT, then Alt+Enter, Enter and Escape, each sent down and up in one go to the display.
        var run = GameProcess.Drive("quick", Path.Combine(_dir, "quick.png"), 3000, Path.Combine(_dir, "save"));
        Assert.True(run.ExitCode == 0, run.Stderr);
    }

    [WindowFact]
    public void RunningMatchShowsThePlayersCrowdOnTheFloorRivalColoursAndTheHud()
    {
        var s = Drive("match", 3000);

        // The player's crowd stands around the middle of the view, the camera following it.
        Assert.True(s.HueShare(Player, 10, 0.35, 0.4, 0.65, 0.85) > 0.01, "no player-coloured units in the middle of the screen");
        // Rivals are somewhere in view or in their labels.
        double rivals = 0;
        foreach (var rival in Rivals)
        {
            rivals += s.HueShare(rival, 8);
        }

        Assert.True(rivals > 0.0003, $"no rival colours on screen ({rivals:P3})");
        // The floor is lit and full of figures: many sharp edges (units, shadows) across the lower half.
        Assert.True(s.EdgeShare(0.0, 0.15, 1.0, 0.9, 60) > 0.01, "the arena floor shows no figures");
        Assert.True(s.Share((0, 0, 0), 20) < 0.05, "large black areas: something failed to draw");

        // The HUD: the score table's rows in team colours at the top left, the timer's digits at the top centre.
        double tableRivals = 0;
        foreach (var rival in Rivals)
        {
            tableRivals += s.HueShare(rival, 8, 0, 0, 0.4, 0.36);
        }

        Assert.True(s.HueShare(Player, 10, 0, 0, 0.4, 0.36) > 0.005, "no player row in the score table");
        Assert.True(tableRivals > 0.01, "no rival rows in the score table");
        Assert.True(s.EdgeShare(0.4, 0.03, 0.6, 0.19, 90) > 0.02, "no timer digits at the top");

        // The frame profile stays hidden until F2.
        Assert.True(s.Share(ProfilePanel, 24, 0.74, 0.16, 0.98, 0.84) < 0.2, "the profile panel shows without F2");
    }

    [WindowFact]
    public void F2ShowsTheFrameProfileOverTheMatch()
    {
        var s = Drive("profile", 3000);

        // A dark panel at the right, below the kill count, full of small text; the match goes on around it.
        double panel = s.Share(ProfilePanel, 24, 0.74, 0.16, 0.98, 0.84);
        Assert.True(panel > 0.5, $"no profile panel at the right ({panel:P0} of it panel-dark)");
        Assert.True(s.EdgeShare(0.74, 0.16, 0.98, 0.84, 90) > 0.02, "no figures in the profile panel");
        Assert.True(s.HueShare(Player, 10, 0.3, 0.4, 0.65, 0.85) > 0.01, "the match is not drawn under the panel");
    }

    [WindowFact]
    public void F3ShowsTheFlowFieldOverTheFloorAndOnlyThen()
    {
        // On the Yard (the level with a grid it starts at), the blocked cells' red crosses along the walls; without
        // F3 there are none.
        var plain = Drive("match", 3000, level: 1);
        var grid = Drive("grid", 3000, level: 1);
        double before = plain.HueShare(BlockedIcon, 6), after = grid.HueShare(BlockedIcon, 6);
        Assert.True(after > 0.002, $"no blocked-cell icons after F3 ({after:P3} of the screen)");
        Assert.True(before < after / 4, $"red crosses without F3 ({before:P3} against {after:P3})");

        // The arrows: many more light edges over the floor than the floor and figures alone have.
        Assert.True(grid.EdgeShare(0.0, 0.45, 1.0, 0.95, 60) > plain.EdgeShare(0.0, 0.45, 1.0, 0.95, 60) * 1.5, "no arrows on the floor after F3");
    }

    [WindowFact]
    public void StartPopupShowsItsTitleTextAndPlayButton()
    {
        var s = Drive("start", 2000);

        // Title in the popup's gold, body text as many small edges, a green button below it.
        Assert.True(s.HueShare("#FFD64D", 8, 0.3, 0.14, 0.7, 0.3) > 0.01, "no gold title in the popup");
        Assert.True(s.EdgeShare(0.28, 0.33, 0.72, 0.55) > 0.03, "no body text in the popup");
        Assert.True(s.HueShare("#33A659", 12, 0.4, 0.75, 0.6, 0.83) > 0.2, "no green play button");
    }
}
