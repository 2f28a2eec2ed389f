/*
 * Opens the start, settings and shop popups in a running game and compares the colour each button
 * draws with the colour it was given. ButtonLabelled finds a button by its visible text, and
 * AssertDraws compares the two colours. The steps share one flow and depend on their order: the
 * settings are closed before the same start popup opens the shop.
 */
using Core.UI.Popups;
using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Tests.Popups;

/// <summary>The popups' buttons draw the style's colours as set, not darkened by their own tint.</summary>
public sealed class ButtonLookTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 4);

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void Buttons_and_toggles_draw_the_style_colours_they_were_given()
    {
        var style = PopupStyle.Load();
        var start = FlowHost.Open<StartGamePopup>()!;
        AssertDraws(style.Button, ButtonLabelled(start, "PLAY"));
        AssertDraws(style.SecondaryButton, ButtonLabelled(start, "SETTINGS"));

        start.OpenSettings();
        _flow.Host.RunFrames(30);
        var settings = FlowHost.Open<SettingsPopup>()!;
        AssertDraws(style.SecondaryButton, ButtonLabelled(settings, "CLOSE"));
        foreach (var toggle in settings.SceneObject.GetComponentsInChildren<Toggle>())
        {
            AssertDraws(style.SecondaryButton, toggle);
        }

        settings.Close();
        _flow.Host.RunFrames(30);
        // Too few coins for the upgrade: its button shows the cannot-buy colour, once.
        start.OpenUpgrades();
        _flow.Host.RunFrames(30);
        var shop = FlowHost.Open<Core.UI.Shop.ShopPopup>()!;
        var upgrades = shop.SceneObject.GetComponentInChildren<Core.UI.Shop.StartCrowdPanel>()!;
        AssertDraws(upgrades._cannotBuyColor, upgrades._buyButton!);
    }

    private static Button ButtonLabelled(Popup popup, string label)
    {
        foreach (var text in popup.SceneObject.GetComponentsInChildren<Text>())
        {
            // A matching text with no button above it, such as a heading with the same word, is
            // passed over and the search goes on.
            if (text.Value == label && text.GetComponentInParent<Button>() is { } button)
            {
                return button;
            }
        }

        throw new InvalidOperationException($"no button labelled {label} in {popup.Name}");
    }

    private static void AssertDraws(Color want, Button button)
    {
        // DrawColor is read rather than the set colour, because a tint shows only in the result: a
        // channel of 0.5 tinted by 0.5 would draw 0.25, far outside the 0.01 allowed. Alpha is not
        // compared.
        var got = button.TargetGraphic!.DrawColor;
        Assert.True(
            MathF.Abs(want.R - got.R) < 0.01f && MathF.Abs(want.G - got.G) < 0.01f && MathF.Abs(want.B - got.B) < 0.01f,
            $"{button.Name} draws {got}, not {want}");
    }
}
