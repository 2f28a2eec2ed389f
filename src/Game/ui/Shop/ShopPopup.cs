using Core.UI.Popups;
using Core.UI.Tabs;
using Engine;

namespace Core.UI.Shop;

/// <summary>
/// The shop: upgrades, skins and themes on three tabs. The start popup opens it on the tab its button names; the
/// "Previous Tab" / "Next Tab" input buttons (Q and E, the shoulder buttons) step through the tabs.
/// </summary>
public sealed class ShopPopup : Popup
{
    public const int UpgradesTab = 0;
    public const int SkinsTab = 1;
    public const int ThemesTab = 2;
    public const string NextTabButton = "Next Tab";
    public const string PreviousTabButton = "Previous Tab";

    [Serialized]
    internal TabGroup? _tabs;

    public TabGroup? Tabs => _tabs;

    /// <summary>Shows tab <paramref name="index"/> now, or on the first frame if the popup has not had it yet.</summary>
    public void ShowTab(int index) => _tabs?.SelectTab(index);

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
    }

    protected override void OnUpdate()
    {
        if (_tabs is null || IsClosed)
        {
            return;
        }

        var input = Engine.Input.Controls.State;
        if (input.Buttons.Contains(NextTabButton) && input.GetButtonDown(NextTabButton))
        {
            _tabs.ShowNextTab();
        }
        else if (input.Buttons.Contains(PreviousTabButton) && input.GetButtonDown(PreviousTabButton))
        {
            _tabs.ShowPreviousTab();
        }
    }
}
