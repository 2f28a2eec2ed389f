/*
 * Keeps an array of tab buttons in step with a parallel array of panels, paired by position. A
 * choice by index, by stepping or on enabling ends in OnTabSelected, which updates the button
 * states, the panels and _activeTab together. _activeTab is the open tab or null, while
 * _lastSelectedTab outlives a close so that OnEnable can bring that tab back. Until OnStart has
 * run, SelectTab only records an index.
 */
using Engine;

namespace Core.UI.Tabs;

/// <summary>Buttons that switch panels (same order); with <c>_isCanBeInactive</c> a second click on the active tab closes it.</summary>
public sealed class TabGroup : Component
{
    [Serialized]
    internal TabButton?[] _tabButtons = [];
    [Serialized]
    internal TabGroupElement?[] _elements = [];
    [Serialized]
    internal Color _tabIdleColor = Color.White;
    [Serialized]
    internal Color _tabActiveColor = new(1f, 0f, 0f, 1f);
    [Serialized]
    internal bool _isCanBeInactive;
    private TabButton? _activeTab;
    private TabButton? _lastSelectedTab;
    private int _startTab;
    private bool _started;

    public TabButton? ActiveTab => _activeTab;

    protected override void OnCreate() => BindButtons();

    protected override void OnStart()
    {
        _started = true;
        // A group that may be inactive opens nothing here, so a start tab recorded by SelectTab
        // has no effect on it.
        if (!_isCanBeInactive && _tabButtons.Length > 0 && _tabButtons[Math.Clamp(_startTab, 0, _tabButtons.Length - 1)] is { } first)
        {
            OnTabSelected(first);
        }
    }

    /// <summary>Selects tab <paramref name="index"/>; before the first frame, makes it the tab the group starts on.</summary>
    public void SelectTab(int index)
    {
        if (_tabButtons.Length == 0)
        {
            return;
        }

        // Out-of-range indices land on the nearest end: with 3 buttons, -1 becomes 0 and 7 becomes
        // 2.
        index = Math.Clamp(index, 0, _tabButtons.Length - 1);
        if (!_started)
        {
            _startTab = index;
            return;
        }

        SelectAt(index);
    }

    protected override void OnEnable()
    {
        // Restores a tab only where one must be open and none is, for example after OnPanelClosed
        // cleared the active one.
        if (_isCanBeInactive || _activeTab is not null || _tabButtons.Length == 0)
        {
            return;
        }

        if (_lastSelectedTab is not null)
        {
            OnTabSelected(_lastSelectedTab);
        }
        else
        {
            ShowNextTab();
        }
    }

    /// <summary>Replaces the buttons and panels (made at run time) and binds them as on creation.</summary>
    public void Init(TabButton?[] buttons, TabGroupElement?[] panels)
    {
        _tabButtons = buttons ?? throw new ArgumentNullException(nameof(buttons));
        _elements = panels ?? throw new ArgumentNullException(nameof(panels));
        // The old selection points at replaced buttons, so it is dropped; no new tab is selected
        // here.
        _activeTab = null;
        _lastSelectedTab = null;
        BindButtons();
    }

    public void OnTabSelected(TabButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Taken before _activeTab changes, since the choice below between closing and opening
        // depends on it.
        bool wasActive = ReferenceEquals(_activeTab, button);
        if (_activeTab is not null)
        {
            Deselect(_activeTab);
        }

        if (wasActive && _isCanBeInactive)
        {
            _activeTab = null;
            Deselect(button);
            PanelOf(button)?.Hide();
        }
        else
        {
            _activeTab = button;
            _lastSelectedTab = button;
            Select(button);
            // Walks all the panels rather than just the previous one, so a button whose index has
            // no panel leaves them all hidden.
            for (int i = 0; i < _elements.Length; i++)
            {
                if (i == button.Index)
                {
                    _elements[i]?.Show();
                }
                else
                {
                    _elements[i]?.Hide();
                }
            }
        }

        ResetTabs();
    }

    public void ShowNextTab()
    {
        if (_tabButtons.Length == 0)
        {
            return;
        }

        // Wraps past the end: with 3 buttons and index 2 active, next is 3 and becomes 0. With no
        // active tab it starts at 0.
        int next = _activeTab is null ? 0 : _activeTab.Index + 1;
        SelectAt(next >= _tabButtons.Length ? 0 : next);
    }

    public void ShowPreviousTab()
    {
        if (_tabButtons.Length == 0)
        {
            return;
        }

        // With no active tab there is nothing to step back from: start at the last.
        int previous = _activeTab is null ? _tabButtons.Length - 1 : _activeTab.Index - 1;
        SelectAt(previous < 0 ? _tabButtons.Length - 1 : previous);
    }

    /// <summary>Deselects every button that is not the active one.</summary>
    public void ResetTabs()
    {
        for (int i = 0; i < _tabButtons.Length; i++)
        {
            var button = _tabButtons[i];
            if (button is not null && !ReferenceEquals(button, _activeTab) && button.IsSelected)
            {
                Deselect(button);
            }
        }
    }

    public void OnPanelClosed(TabGroupElement panel)
    {
        // A close report from a panel other than the active tab's is ignored. _lastSelectedTab
        // stays set, which lets OnEnable reopen the tab.
        if (_activeTab is not null && ReferenceEquals(PanelOf(_activeTab), panel))
        {
            Deselect(_activeTab);
            _activeTab = null;
        }
    }

    /// <summary>
    /// The callers have already brought the index into range; a null slot leaves the current tab as
    /// it is.
    /// </summary>
    private void SelectAt(int index)
    {
        if (_tabButtons[index] is { } button)
        {
            OnTabSelected(button);
        }
    }

    private void BindButtons()
    {
        for (int i = 0; i < _tabButtons.Length; i++)
        {
            _tabButtons[i]?.Bind(this, i, _tabIdleColor);
        }
    }

    /// <summary>
    /// There may be fewer panels than buttons; an index outside the panel array gives null, which
    /// callers skip.
    /// </summary>
    private TabGroupElement? PanelOf(TabButton button)
        => button.Index >= 0 && button.Index < _elements.Length ? _elements[button.Index] : null;

    private void Select(TabButton button) => button.SetSelected(true, _tabActiveColor);

    private void Deselect(TabButton button) => button.SetSelected(false, _tabIdleColor);
}
