namespace Core.UI.PopupGraph;

/// <summary>The designers' graph of which popup opens when.</summary>
public sealed class PopupsGraph : StateMachineGraph
{
}
