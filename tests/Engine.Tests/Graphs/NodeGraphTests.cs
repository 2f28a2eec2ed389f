/*
 * Checks how a node graph is built from JSON and how a broken file is reported. Load writes the
 * text into a temporary resource folder, points the world's resources at it and loads it like any
 * other asset. The test framework creates a new instance of the class for each case, so folder and
 * world are not shared between cases.
 */
using Engine;
using Engine.Graphs;

namespace Engine.Tests.Graphs;

/// <summary>
/// Node type that the JSON refers to by name. Its attributed fields become ports, while Seconds is
/// plain data filled from the file.
/// </summary>
public sealed class StepNode : Node
{
    [InputPort]
    public object? Input;

    [OutputPort]
    public object? Done;

    /// <summary>
    /// Gives one output port per element, named by field and index: two choices make "Choices 0"
    /// and "Choices 1".
    /// </summary>
    [OutputPort(DynamicList = true)]
    public List<string> Choices = new();

    public float Seconds;
}

public sealed class TestGraph : NodeGraph
{
}

public class NodeGraphTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-graph-").FullName;
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // The world is shut down before the folder it loads from is removed.
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The root directory must be set before loading. The asset path is relative to it and has no
    /// extension.
    /// </summary>
    private NodeGraph? Load(string json)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Graphs"));
        File.WriteAllText(Path.Combine(_dir, "Graphs", "G.json"), json);
        _world.Runtime.Resources.RootDirectory = _dir;
        return _world.Runtime.Resources.Load<NodeGraph>("Graphs/G");
    }

    [Fact]
    public void Graph_file_builds_nodes_ports_and_connections()
    {
        var graph = Load("""
            { "$asset": "TestGraph",
              "Nodes": [
                { "id": "a", "type": "StepNode", "Seconds": 2, "Choices": ["left", "right"] },
                { "id": "b", "type": "StepNode" },
                { "id": "c", "type": "Engine.Tests.Graphs.StepNode" } ],
              "Connections": [ { "from": "a.Done", "to": "b.Input" }, { "from": "a.Choices 1", "to": "c.Input" } ] }
            """)!;
        Assert.IsType<TestGraph>(graph);
        var a = (StepNode)graph.FindNode("a")!;
        Assert.Equal(2f, a.Seconds);
        Assert.Same(graph, a.Graph);
        // Fixed ports come first, then the list's. The second connection in the file uses the
        // generated name "Choices 1", space included.
        Assert.Equal(new[] { "Input", "Done", "Choices 0", "Choices 1" }, a.Ports.Select(p => p.Name));
        Assert.Same(graph.FindNode("b"), a.GetOutputPort("Done")!.Connection!.Node);
        // Node c gave its type with the namespace, the others without: both forms resolve.
        Assert.Same(graph.FindNode("c"), a.GetOutputPort("Choices 1")!.Connection!.Node);
        Assert.False(a.GetOutputPort("Choices 0")!.IsConnected);
        // "Input" exists but is an input, so asking for an output of that name gives null, just
        // like an unknown name.
        Assert.Null(a.GetOutputPort("Input"));
        Assert.Null(a.GetOutputPort("Nope"));
    }

    /// <summary>
    /// Each row pairs a file with a single mistake and a piece of the message it must cause. A node
    /// without an id is named by its position, counted from 1.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{ "$asset": "TestGraph" }""", "missing \"Nodes\"" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "type": "StepNode" } ] }""", "node 1: missing \"id\"" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "Nope" } ] }""", "node 'x': \"type\" names 'Nope'" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "StepNode", "Seconds": "soon" } ] }""", "node 'x' (StepNode)" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "StepNode" } ], "Connections": [ { "from": "x.Done", "to": "y.Input" } ] }""", "there is no node 'y'" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "StepNode" }, { "id": "y", "type": "StepNode" } ], "Connections": [ { "from": "x.Done", "to": "y.Exit" } ] }""", "node 'y' (StepNode) has no port 'Exit'" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "StepNode" }, { "id": "y", "type": "StepNode" } ], "Connections": [ { "from": "x.Done", "to": "y.Done" } ] }""", "both are outputs" },
        { """{ "$asset": "TestGraph", "Nodes": [ { "id": "x", "type": "StepNode" }, { "id": "x", "type": "StepNode" } ] }""", "already has a node 'x'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_graph_names_the_file_and_the_node_at_fault(string json, string expected)
    {
        var e = Assert.Throws<AssetLoadException>(() => Load(json));
        Assert.StartsWith("Resources/Graphs/G.json: ", e.Message);
        // The full message is passed along so that a failing case shows what was reported.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
