/*
 * Launches the game headless and counts how often the start-game event is raised as popups close.
 * One test takes an empty store through the terms to the start popup, then boots again on the same
 * directory; the other presses the background twice. FirstLaunch carries the host past the terms
 * and the daily reward.
 */
using Core.UI.Popups;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace Game.Tests.Popups;

/// <summary>The loop of play through the real content: terms, start popup, match start.</summary>
public sealed class PopupFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-popups-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3, SaveDirectory = _dir, ErrorPolicy = CallbackErrorPolicy.Throw });
        host.Boot(new Game.Content.ThrongsContent());
        return host;
    }

    /// <summary>
    /// Finds a popup until it has left the scene, closed or not, so the check that one is gone
    /// needs frames run first.
    /// </summary>
    private static T? Open<T>() where T : Popup => SceneObject.FindFirstObjectOfType<T>();

    [Fact]
    public void Fresh_store_asks_for_the_terms_then_opens_the_start_popup_and_a_second_launch_skips_the_terms()
    {
        int starts = 0;
        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<LicensePopup>() is not null, 300), "the terms popup never opened");
            host.RunFrames(30);
            Assert.Null(Open<StartGamePopup>());
            FirstLaunch.AcceptTermsAndPassTheDailyReward(host);

            using var sub = new StartCounter(() => starts++);
            Open<StartGamePopup>()!.Close();
            host.RunFrames(60);
            Assert.Equal(1, starts);
            Assert.Null(Open<StartGamePopup>());
            // Stores the accepted terms before the host goes, since the second launch depends on
            // them.
            host.Runtime.Preferences.Save();
        }

        using (var host = Boot())
        {
            Assert.True(host.RunUntil(() => Open<StartGamePopup>() is not null, 900), "the start popup never opened on the second launch");
            Assert.Null(Open<LicensePopup>());
        }
    }

    [Fact]
    public void Closing_the_start_popup_by_its_background_starts_exactly_one_match()
    {
        using var host = Boot();
        FirstLaunch.AcceptTermsAndPassTheDailyReward(host);
        int starts = 0;
        using var sub = new StartCounter(() => starts++);
        var background = BaseScreen.CurrentBackground!;
        background.ClickCallback!();
        // The second press comes before any frame has run, so the closing popup is still there to
        // be pressed, and it must not raise the event again.
        background.ClickCallback!();
        host.RunFrames(30);
        Assert.Equal(1, starts);
    }

    private sealed class StartCounter : IDisposable
    {
        private readonly EventSystem.Runtime.Core.Dispose.DisposeContainer _container;

        public StartCounter(Action onStart) => _container = EventManager.Add(GameStatesEM.StartGame, onStart);

        /// <summary>
        /// Invoking the container takes the handler off the event again, so a counter hears nothing
        /// after its scope ends.
        /// </summary>
        public void Dispose() => _container.Invoke();
    }
}
