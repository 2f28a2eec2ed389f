/*
 * Checks that a popup takes its dim background with it, on the booted game's own screen. The tests
 * open the settings popup over the start popup or just after that one closed, then count the
 * screen's open popups and the backgrounds left in the scene.
 */
using Core.UI.Popups;
using Engine;

namespace Game.Tests.Popups;

/// <summary>A screen's popups and their dim backgrounds stay paired however the popups go.</summary>
public sealed class PopupStackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-popup-stack-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The shipped game up to its start popup, the terms accepted.
    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 5, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new Game.Content.ThrongsContent());
        FirstLaunch.AcceptTermsAndPassTheDailyReward(host);
        host.RunFrames(30);
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_over_the_start_popup_leaves_no_background_behind_whether_it_closes_or_is_destroyed(bool destroyedWithoutClosing)
    {
        using var host = Boot();
        var screen = SceneObject.FindFirstObjectOfType<GameScreen>()!;
        var start = SceneObject.FindFirstObjectOfType<StartGamePopup>()!;
        // If only the start popup is open, the count runs 1, 2, 1, 0 and so ends at before - 1.
        int before = screen.OpenPopupCount;
        screen.Settings();
        var settings = SceneObject.FindFirstObjectOfType<SettingsPopup>()!;
        Assert.Equal(before + 1, screen.OpenPopupCount);
        host.RunFrames(30);

        if (destroyedWithoutClosing)
        {
            // This goes round Close, so the screen has to drop the popup and its background
            // without being told.
            SceneObject.Destroy(settings.SceneObject);
        }
        else
        {
            settings.Close();
        }

        host.RunFrames(30);
        start.Close();
        host.RunFrames(60);

        Assert.Equal(before - 1, screen.OpenPopupCount);
        // Inactive objects are searched too, so a background that was merely hidden would also
        // fail.
        Assert.Empty(SceneObject.FindObjectsOfType<PopupBackground>(includeInactive: true));
    }

    [Fact]
    public void A_popup_opened_while_the_last_background_still_fades_out_leaves_only_its_own_background()
    {
        using var host = Boot();
        var screen = SceneObject.FindFirstObjectOfType<GameScreen>()!;
        SceneObject.FindFirstObjectOfType<StartGamePopup>()!.Close();
        // Two frames are too few for the fade to end, so the new background appears while the old
        // one is still there.
        host.RunFrames(2);
        screen.Settings();
        host.RunFrames(120);

        Assert.Equal(1, screen.OpenPopupCount);
        Assert.Single(SceneObject.FindObjectsOfType<PopupBackground>(includeInactive: true));
    }
}
