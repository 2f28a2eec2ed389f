/*
 * Marks where RunFromStart enters the graph, completing through Output at once.
 */
using Engine.Graphs;

namespace Core.UI.PopupGraph;

public sealed class StartupSceneNode : State
{
    [OutputPort]
    public StateTransition? Output;

    public override void Run() => Complete(nameof(Output));
}
