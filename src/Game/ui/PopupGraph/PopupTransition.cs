namespace Core.UI.PopupGraph;

/// <summary>An exit of a popup node: the popup closed through the transition named <see cref="Target"/>.</summary>
[Serializable]
public class PopupTransition : StateTransition
{
    public string Target = "";
}
