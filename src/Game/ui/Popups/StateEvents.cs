using Engine;

namespace Core.UI.Popups;

/// <summary>The callback lists every popup carries; designers and the popup graph listen to them.</summary>
[Serializable]
public sealed class StateEvents
{
    public CallbackList Opened = new();
    public CallbackList Closed = new();
    public CallbackList ClosedByDefault = new();

    /// <summary>Raised with the transition name when the popup closes through <see cref="Popup.CloseWithTransition"/>.</summary>
    public CallbackList<string> ClosedByCondition = new();

    /// <summary>The transition names this popup may close by (the popup graph links them to its exits).</summary>
    public string[] CloseCallbacks = [];
}
