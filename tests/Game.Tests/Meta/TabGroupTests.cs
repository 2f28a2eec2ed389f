/*
 * Checks that a tab group keeps its active tab, its button colours and its visible panels in step.
 * Build puts three buttons and three panels under one root and activates it once everything is
 * connected; the tests then select tabs, advance frames and read which panels are active. The
 * inactive flag given to Build decides whether the group opens on the first tab and whether
 * selecting the active tab again closes it.
 */
using Core.UI.Tabs;
using Engine;
using Engine.UI;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

namespace Game.Tests.Meta;

/// <summary>A tab group of three buttons and panels on a running scene.</summary>
public sealed class TabGroupTests : IDisposable
{
    private readonly GameHostFixture _game = new(new BareContent("Main"));

    public void Dispose() => _game.Dispose();

    private (TabGroup Group, TabButton[] Buttons, SceneObject[] Panels) Build(bool canBeInactive)
    {
        var root = new SceneObject("Tabs");
        // The root stays inactive while it is assembled, so the group does not start with missing
        // buttons, elements or flag.
        root.SetActive(false);
        var buttons = new TabButton[3];
        var elements = new TabGroupElement[3];
        var panels = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var button = new SceneObject("Tab" + i);
            button.Transform.SetParent(root.Transform);
            button.AddComponent<Image>();
            buttons[i] = button.AddComponent<TabButton>();
            panels[i] = new SceneObject("Panel" + i);
            panels[i].Transform.SetParent(root.Transform);
            panels[i].SetActive(false);
            // Buttons and elements are paired by position: button i opens the panel held by
            // element i, so both arrays must be filled in the same order.
            elements[i] = root.AddComponent<TabGroupElement>();
            elements[i]._root = new TransformRoot(panels[i].Transform);
        }

        var group = root.AddComponent<TabGroup>();
        group._tabButtons = buttons;
        group._elements = elements;
        group._isCanBeInactive = canBeInactive;
        root.SetActive(true);
        _game.Frames(2);
        return (group, buttons, panels);
    }

    /// <summary>
    /// Gives one digit per panel in index order, so "001" means that only the third is shown.
    /// ActiveSelf reads the panel's own switch, not that of its parents.
    /// </summary>
    private static string Shown(SceneObject[] panels)
        => string.Concat(panels.Select(p => p.ActiveSelf ? "1" : "0"));

    [Fact]
    public void A_group_that_must_keep_a_tab_starts_on_the_first_and_next_wraps_from_the_last()
    {
        var (group, buttons, panels) = Build(canBeInactive: false);
        Assert.Same(buttons[0], group.ActiveTab);
        Assert.Equal("100", Shown(panels));
        // The selected button is tinted red, and it returns to white once another tab is chosen.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), buttons[0].GetComponent<Image>()!.Color);

        group.OnTabSelected(buttons[2]);
        _game.Frames(1);
        Assert.Equal("001", Shown(panels));
        Assert.Equal(Color.White, buttons[0].GetComponent<Image>()!.Color);
        // The third tab is active, so next wraps from index 2 to 0, and previous then wraps back
        // from 0 to 2.
        group.ShowNextTab();
        Assert.Same(buttons[0], group.ActiveTab);
        group.ShowPreviousTab();
        Assert.Same(buttons[2], group.ActiveTab);

        // Clicking the active tab again keeps it in such a group.
        group.OnTabSelected(buttons[2]);
        Assert.Same(buttons[2], group.ActiveTab);
        Assert.True(buttons[2].IsSelected);
    }

    [Fact]
    public void A_group_that_may_be_inactive_closes_the_active_tab_on_a_second_click()
    {
        var (group, buttons, panels) = Build(canBeInactive: true);
        Assert.Null(group.ActiveTab);
        Assert.Equal("000", Shown(panels));
        group.OnTabSelected(buttons[1]);
        _game.Frames(1);
        Assert.Equal("010", Shown(panels));
        // The same call that opened the tab now closes it, leaving no active tab and no visible
        // panel.
        group.OnTabSelected(buttons[1]);
        _game.Frames(1);
        Assert.Null(group.ActiveTab);
        Assert.False(buttons[1].IsSelected);
        Assert.Equal("000", Shown(panels));
    }
}
