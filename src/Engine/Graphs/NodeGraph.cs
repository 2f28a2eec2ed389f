using System.Text.Json;

namespace Engine.Graphs;

/// <summary>
/// A graph asset: nodes with named ports and the connections between them. In a JSON file:
/// <code>
/// { "$asset": "MyGraph",
///   "Nodes": [ { "id": "start", "type": "StartNode", "SomeField": 2 }, ... ],
///   "Connections": [ { "from": "start.Output", "to": "wait.Input" } ] }
/// </code>
/// Node fields are filled like any asset's; "type" names a <see cref="Node"/> class (simple or full name). A broken
/// graph fails to load with a message naming the file and the node or connection at fault.
/// </summary>
public class NodeGraph : Asset
{
    private readonly List<Node> _nodes = new();

    [System.Text.Json.Serialization.JsonIgnore]
    public IReadOnlyList<Node> Nodes => _nodes;

    // The file's members, kept as raw JSON until the graph has loaded, so node classes can be resolved by name.
    [System.Text.Json.Serialization.JsonPropertyName("Nodes")]
    [System.Text.Json.Serialization.JsonInclude]
    internal List<JsonElement>? NodeData { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName("Connections")]
    [System.Text.Json.Serialization.JsonInclude]
    internal List<ConnectionData>? ConnectionList { get; set; }

    /// <summary>Adds a node made in code; its ports are built now.</summary>
    public T AddNode<T>(T node, string id) where T : Node
    {
        if (FindNode(id) is not null)
        {
            throw new InvalidOperationException($"Graph '{Name}' already has a node '{id}'.");
        }

        node.Id = id;
        node.Graph = this;
        node.BuildPorts();
        _nodes.Add(node);
        return node;
    }

    public Node? FindNode(string id) => _nodes.Find(n => n.Id == id);

    /// <summary>Connects "nodeId.Port" to "nodeId.Port".</summary>
    public void Connect(string from, string to)
    {
        var a = ResolvePort(from, "from");
        var b = ResolvePort(to, "to");
        a.Connect(b);
    }

    protected override void OnLoaded()
    {
        if (NodeData is null)
        {
            throw new InvalidOperationException("missing \"Nodes\": expected a list of nodes.");
        }

        var options = EngineRuntime.Current?.Resources.JsonOptions ?? AssetJson.CreateOptions(null);
        for (int i = 0; i < NodeData.Count; i++)
        {
            var element = NodeData[i];
            string where = $"node {i + 1}";
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidOperationException($"{where}: expected an object with \"id\" and \"type\".");
            }

            string id = ReadText(element, "id", where);
            where = $"node '{id}'";
            string typeName = ReadText(element, "type", where);
            var type = ResolveNodeType(typeName) ?? throw new InvalidOperationException($"{where}: \"type\" names '{typeName}', which is not a known node class.");
            Node node;
            try
            {
                node = (Node)element.Deserialize(type, options)!;
            }
            catch (JsonException e)
            {
                throw new InvalidOperationException($"{where} ({typeName}): {AssetJson.Describe(e)}", e);
            }

            AddNode(node, id);
        }

        if (ConnectionList is not null)
        {
            foreach (var c in ConnectionList)
            {
                if (string.IsNullOrEmpty(c.From) || string.IsNullOrEmpty(c.To))
                {
                    throw new InvalidOperationException("a connection needs \"from\" and \"to\" as \"node.Port\".");
                }

                Connect(c.From, c.To);
            }
        }

        NodeData = null;
        ConnectionList = null;
    }

    private NodePort ResolvePort(string path, string end)
    {
        int dot = path.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == path.Length - 1)
        {
            throw new InvalidOperationException($"connection {end} \"{path}\": expected \"node.Port\".");
        }

        var nodeId = path[..dot];
        var portName = path[(dot + 1)..];
        var node = FindNode(nodeId) ?? throw new InvalidOperationException($"connection {end} \"{path}\": there is no node '{nodeId}'.");
        return node.GetPort(portName) ?? throw new InvalidOperationException($"connection {end} \"{path}\": node '{nodeId}' ({node.GetType().Name}) has no port '{portName}'.");
    }

    private static string ReadText(JsonElement element, string member, string where)
    {
        foreach (var p in element.EnumerateObject())
        {
            if (p.NameEquals(member))
            {
                return p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(p.Value.GetString())
                    ? p.Value.GetString()!
                    : throw new InvalidOperationException($"{where}: \"{member}\" must be non-empty text.");
            }
        }

        throw new InvalidOperationException($"{where}: missing \"{member}\".");
    }

    private static Dictionary<string, Type> _nodeTypes = new();
    private static int _scannedAssemblyCount = -1;

    private static Type? ResolveNodeType(string name)
    {
        if (_nodeTypes.TryGetValue(name, out var t))
        {
            return t;
        }

        // Assemblies load lazily: rescan when more have arrived since the last look.
        int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (loaded == _scannedAssemblyCount)
        {
            return null;
        }

        _nodeTypes = ScanNodeTypes();
        _scannedAssemblyCount = loaded;
        return _nodeTypes.TryGetValue(name, out t) ? t : null;
    }

    private static Dictionary<string, Type> ScanNodeTypes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        var engine = typeof(Node).Assembly.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || (asm != typeof(Node).Assembly && !asm.GetReferencedAssemblies().Any(r => r.Name == engine)))
            {
                continue;
            }

            foreach (var t in asm.GetTypes())
            {
                if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(Node).IsAssignableFrom(t))
                {
                    map.TryAdd(t.FullName!, t);
                    map.TryAdd(t.Name, t);
                }
            }
        }

        return map;
    }
}

/// <summary>One connection in a graph file.</summary>
public sealed class ConnectionData
{
    public string From { get; set; } = "";

    public string To { get; set; } = "";
}
