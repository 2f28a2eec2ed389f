/*
 * Runs the shop popup on a headless game and drives it with simulated keys, gamepad buttons and
 * mouse clicks. Each test writes to the runtime's input state, runs frames so that the UI can
 * react, then reads the outcome from the open popup, the skin configuration and the coin count.
 * The input helpers run those frames themselves, so an assertion can directly follow a tap, press
 * or click. The popup, its active tab and its skin list are looked up again on each access, so the
 * tests hold no reference to a popup that has closed.
 */
using Core.UI.Popups;
using Core.UI.Shop;
using Engine;
using Engine.Input;
using Fernbrook.Meta.Runtime.Economic.Currencies;
using Fernbrook.Meta.Runtime.Skins;

namespace Game.Tests.Popups;

/// <summary>The shop on the keyboard alone and on a gamepad alone, through the engine's input state.</summary>
public sealed class ShopInputTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 8);

    private HeadlessHost Host => _flow.Host;

    public void Dispose() => _flow.Dispose();

    private static T? Open<T>() where T : Popup => FlowHost.Open<T>();

    // Down and up before the next frame, as a quick tap.
    private void Tap(Key key)
    {
        // Both changes land between two frames, so this passes only if the input state remembers a
        // press that is already over when the next frame runs.
        Host.Runtime.Input.SetKey(key, true);
        Host.Runtime.Input.SetKey(key, false);
        Host.RunFrames(20);
    }

    private void Press(GamepadButton button)
    {
        // Unlike a key tap, the button is still down while two frames run, and the release gets
        // its own frames afterwards.
        Host.Runtime.Input.SetGamepadButton(button, true);
        Host.RunFrames(2);
        Host.Runtime.Input.SetGamepadButton(button, false);
        Host.RunFrames(20);
    }

    /// <summary>
    /// Needs an open shop: with none, the result is null despite the operator, and reading the tab
    /// or the skins from it throws.
    /// </summary>
    private static ShopPopup Shop => Open<ShopPopup>()!;

    private static int Tab => Shop.Tabs!.ActiveTab!.Index;

    /// <summary>
    /// Inactive objects are searched too, so the skins are found even when their panel is not the
    /// one shown.
    /// </summary>
    private static PlayerSkins Skins => Shop.SceneObject.GetComponentInChildren<PlayerSkins>(includeInactive: true)!;

    [Fact]
    public void On_the_keyboard_the_focus_ring_reaches_skins_and_keys_pick_buy_and_step_the_tabs()
    {
        Resources.Load<Currency>("Currencies/Coins")!.Count = 500;
        // Twelve taps are the limit, so a ring that never reaches the button ends in the failed
        // assertion below and not in an endless loop.
        for (int i = 0; i < 12 && Host.Runtime.UI.Focused?.Name != "SkinsButton"; i++)
        {
            Tap(Key.Tab);
        }

        Assert.Equal("SkinsButton", Host.Runtime.UI.Focused?.Name);
        Tap(Key.Enter);
        Assert.NotNull(Open<ShopPopup>());
        Assert.Equal(ShopPopup.SkinsTab, Tab);

        Tap(Key.D);
        Assert.Equal(1, Skins.selectedIndex);
        // Selection wraps at both ends: from 1, two steps back go to 0 and then to the last skin,
        // and the two steps forward below go to 0 and back to 1.
        Tap(Key.A);
        Tap(Key.A);
        Assert.Equal(Skins.containers.Count - 1, Skins.selectedIndex);
        Tap(Key.D);
        Tap(Key.D);
        Tap(Key.B);
        Assert.Equal(SkinsConfig.Instance.Skins[1].ID, GlobalParameters.SkinID);
        // The exact remainder shows that the price was taken once.
        Assert.Equal(500 - SkinsConfig.Instance.Skins[1].price, Resources.Load<Currency>("Currencies/Coins")!.Count);

        Tap(Key.E);
        Assert.Equal(ShopPopup.ThemesTab, Tab);
        Tap(Key.E);
        Assert.Equal(ShopPopup.UpgradesTab, Tab);
        Tap(Key.Q);
        Assert.Equal(ShopPopup.ThemesTab, Tab);

        Tap(Key.Escape);
        Assert.Null(Open<ShopPopup>());
        Assert.NotNull(Open<StartGamePopup>());
    }

    [Fact]
    public void On_a_gamepad_the_shoulders_step_tabs_the_top_button_buys_and_east_goes_back()
    {
        Host.Runtime.Input.SetGamepadConnected(true);
        Resources.Load<Currency>("Currencies/Coins")!.Count = 500;
        Open<StartGamePopup>()!.OpenUpgrades();
        Host.RunFrames(30);
        Assert.Equal(ShopPopup.UpgradesTab, Tab);
        // The tabs run skins, themes, upgrades, so a step right from upgrades wraps to skins, and
        // the left shoulder later wraps back.
        Press(GamepadButton.RightShoulder);
        Assert.Equal(ShopPopup.SkinsTab, Tab);

        // The pad's directions move the focus ring to the next-skin button; A presses it.
        for (int i = 0; i < 12 && Host.Runtime.UI.Focused?.Name != "NextSkin"; i++)
        {
            Press(GamepadButton.DPadRight);
        }

        Assert.Equal("NextSkin", Host.Runtime.UI.Focused?.Name);
        Press(GamepadButton.South);
        Assert.Equal(1, Skins.selectedIndex);
        Press(GamepadButton.North);
        Assert.Equal(SkinsConfig.Instance.Skins[1].ID, GlobalParameters.SkinID);

        Press(GamepadButton.LeftShoulder);
        Assert.Equal(ShopPopup.UpgradesTab, Tab);
        Press(GamepadButton.East);
        Assert.Null(Open<ShopPopup>());
    }

    [Fact]
    public void A_quick_click_on_a_tile_picks_its_skin_and_on_a_tab_shows_its_panel()
    {
        Open<StartGamePopup>()!.OpenSkins();
        Host.RunFrames(30);
        Click(Named("Tile3"));
        Assert.Equal(3, Skins.selectedIndex);
        Click(Named("THEMESTab"));
        Assert.Equal(ShopPopup.ThemesTab, Tab);
    }

    private static SceneObject Named(string name)
        => Shop.SceneObject.GetComponentsInChildren<Engine.UI.RectTransform>().First(r => r.SceneObject.Name == name).SceneObject;

    // Pressed and let go before the next frame, over the middle of the object's rectangle.
    private void Click(SceneObject target)
    {
        var input = Host.Runtime.Input;
        input.SetMousePosition(Engine.UI.RectTransform.Of(target).ScreenRect.Center);
        // The pointer rests on the target for one frame before the button goes down.
        Host.RunFrames(1);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetMouseButton(MouseButton.Left, false);
        Host.RunFrames(10);
    }
}
