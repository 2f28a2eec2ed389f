namespace Engine.Graphs;

/// <summary>A named end of a node that connections join; outputs lead to inputs of other nodes.</summary>
public sealed class NodePort
{
    private readonly List<NodePort> _connections = new();

    internal NodePort(Node node, string name, PortDirection direction)
    {
        Node = node;
        Name = name;
        Direction = direction;
    }

    public Node Node { get; }

    public string Name { get; }

    public PortDirection Direction { get; }

    public bool IsConnected => _connections.Count > 0;

    public int ConnectionCount => _connections.Count;

    /// <summary>The first port this one is connected to, or null.</summary>
    public NodePort? Connection => _connections.Count > 0 ? _connections[0] : null;

    public NodePort GetConnection(int index) => _connections[index];

    public IReadOnlyList<NodePort> Connections => _connections;

    /// <summary>Connects an output to an input (in either call order); joining twice is a no-op.</summary>
    public void Connect(NodePort other)
    {
        if (other.Direction == Direction)
        {
            throw new InvalidOperationException($"Cannot connect {Describe()} to {other.Describe()}: both are {Direction.ToString().ToLowerInvariant()}s.");
        }

        if (other.Node == Node)
        {
            throw new InvalidOperationException($"Cannot connect {Describe()} to a port of its own node.");
        }

        if (!_connections.Contains(other))
        {
            _connections.Add(other);
            other._connections.Add(this);
        }
    }

    public void Disconnect(NodePort other)
    {
        _connections.Remove(other);
        other._connections.Remove(this);
    }

    internal void ClearConnections()
    {
        foreach (var other in _connections)
        {
            other._connections.Remove(this);
        }

        _connections.Clear();
    }

    public string Describe() => $"'{Node.Id}.{Name}'";

    public override string ToString() => Describe();
}
