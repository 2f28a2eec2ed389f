/*
 * Turns pointer events into callbacks and passes clicks to the owning group. The group calls Bind
 * first, then drives selection through SetSelected; the button never selects itself.
 */
using Engine;
using Engine.UI;

namespace Core.UI.Tabs;

/// <summary>A tab of a group: coloured by its state, clicked to select, with editor-bound lists for each change.</summary>
public sealed class TabButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    [Serialized]
    internal CallbackList _onTabEnter = new();
    [Serialized]
    internal CallbackList _onTabExit = new();
    [Serialized]
    internal CallbackList _onTabSelected = new();
    [Serialized]
    internal CallbackList _onTabDeselected = new();
    [Serialized]
    internal Image? _background;
    private bool _isSelected;
    private TabGroup? _group;

    public int Index { get; internal set; }

    public bool IsSelected => _isSelected;

    /// <summary>
    /// Looked up on first use when the editor left it unset; a failed lookup is tried again next
    /// time.
    /// </summary>
    internal Image? Background => _background ??= GetComponent<Image>();

    /// <summary>
    /// Sets only the idle colour; the selected flag stays as it was and no callback is raised.
    /// </summary>
    internal void Bind(TabGroup group, int index, Color idle)
    {
        _group = group;
        Index = index;
        if (Background is { } background)
        {
            background.Color = idle;
        }
    }

    internal void SetSelected(bool selected, Color color)
    {
        if (Background is { } background)
        {
            background.Color = color;
        }

        // Set before the callbacks run, so listeners read the new state.
        _isSelected = selected;
        (selected ? _onTabSelected : _onTabDeselected).Invoke();
    }

    public void OnPointerEnter(PointerEvent e) => _onTabEnter.Invoke();

    public void OnPointerExit(PointerEvent e)
    {
        // A selected tab raises no exit callback, so hover effects bound there don't undo its
        // selected look.
        if (!_isSelected)
        {
            _onTabExit.Invoke();
        }
    }

    /// <summary>
    /// Does nothing until a group has bound the button.
    /// </summary>
    public void OnPointerClick(PointerEvent e) => _group?.OnTabSelected(this);
}
