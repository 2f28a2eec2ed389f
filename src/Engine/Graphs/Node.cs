using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Graphs;

/// <summary>
/// A node of a <see cref="NodeGraph"/>: designer fields plus named ports declared by <see cref="InputPortAttribute"/>
/// and <see cref="OutputPortAttribute"/> fields. Ports are made when the node joins a graph; a dynamic list port gets one
/// port per element at that time.
/// </summary>
public abstract class Node
{
    private static readonly ConcurrentDictionary<Type, PortField[]> PortFields = new();
    private readonly List<NodePort> _ports = new();

    /// <summary>The node's id in its graph file; unique within the graph.</summary>
    [NonSerialized]
    public string Id = "";

    [System.Text.Json.Serialization.JsonIgnore]
    public NodeGraph? Graph { get; internal set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public IReadOnlyList<NodePort> Ports => _ports;

    public NodePort? GetPort(string name)
    {
        foreach (var p in _ports)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    public NodePort? GetOutputPort(string name)
    {
        var p = GetPort(name);
        return p is { Direction: PortDirection.Output } ? p : null;
    }

    public NodePort? GetInputPort(string name)
    {
        var p = GetPort(name);
        return p is { Direction: PortDirection.Input } ? p : null;
    }

    /// <summary>Makes the declared ports (and one per element of dynamic lists). Called when the node joins a graph.</summary>
    internal void BuildPorts()
    {
        foreach (var p in _ports)
        {
            p.ClearConnections();
        }

        _ports.Clear();
        foreach (var pf in PortFields.GetOrAdd(GetType(), FindPortFields))
        {
            if (!pf.DynamicList)
            {
                _ports.Add(new NodePort(this, pf.Field.Name, pf.Direction));
                continue;
            }

            int count = pf.Field.GetValue(this) is ICollection items ? items.Count : 0;
            for (int i = 0; i < count; i++)
            {
                _ports.Add(new NodePort(this, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{pf.Field.Name} {i}"), pf.Direction));
            }
        }
    }

    private static PortField[] FindPortFields(Type type)
    {
        var list = new List<PortField>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Node); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        // Base-class ports first, then the subclass's, each in declaration order.
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<InputPortAttribute>() is not null)
                {
                    list.Add(new PortField(f, PortDirection.Input, false));
                }
                else if (f.GetCustomAttribute<OutputPortAttribute>() is { } o)
                {
                    list.Add(new PortField(f, PortDirection.Output, o.DynamicList));
                }
            }
        }

        return [.. list];
    }

    private readonly record struct PortField(FieldInfo Field, PortDirection Direction, bool DynamicList);

    public override string ToString() => $"{Id} ({GetType().Name})";
}
