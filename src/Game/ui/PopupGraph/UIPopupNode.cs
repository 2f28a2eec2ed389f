using System.Globalization;
using Core.UI.Popups;
using Engine;
using Engine.Graphs;

namespace Core.UI.PopupGraph;

/// <summary>
/// Opens a popup and moves on when it closes: through <c>OnClose</c> for a plain close, or through the exit button
/// whose target names the transition the popup closed by.
/// </summary>
public abstract class UIPopupNode<T> : State where T : Popup
{
    [InputPort]
    public StateTransition? Show;

    [OutputPort]
    public StateTransition? OnClose;

    [OutputPort(DynamicList = true)]
    public List<PopupTransition> ExitButtons = new();

    public T? Template;

    [NonSerialized]
    public T? _instance;
    private Action<string>? _onTransition;

    public override void Run() => OpenPopup();

    protected void OpenPopup()
    {
        var screen = Graph.Drawing ?? throw new InvalidOperationException($"Popup node '{Id}' has no screen to open on.");
        if (Template is null)
        {
            throw new InvalidOperationException($"Popup node '{Id}' has no popup template.");
        }

        _onTransition ??= OnTransition;
        _instance = screen.OpenPopup(Template, onCloseByDefault: () => Complete(nameof(OnClose)));
        _instance.Callbacks.ClosedByCondition.AddListener(_onTransition);
    }

    public override void OnEnded()
    {
        if (EngineObject.Exists(_instance) && _onTransition is not null)
        {
            _instance.Callbacks.ClosedByCondition.RemoveListener(_onTransition);
        }
    }

    private void OnTransition(string transition)
    {
        for (int i = 0; i < ExitButtons.Count; i++)
        {
            if (ExitButtons[i].Target == transition)
            {
                Complete(string.Format(CultureInfo.InvariantCulture, "{0} {1}", nameof(ExitButtons), i));
                return;
            }
        }

        throw new ArgumentException(transition);
    }
}

/// <summary>A popup node for any popup.</summary>
public sealed class UIPopupNode : UIPopupNode<Popup>
{
}
