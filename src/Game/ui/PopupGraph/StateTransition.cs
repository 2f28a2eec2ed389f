namespace Core.UI.PopupGraph;

/// <summary>Marks a state's ports; carries nothing the machine reads.</summary>
[Serializable]
public class StateTransition
{
    public object? Data;
}
