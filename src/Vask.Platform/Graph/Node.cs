/*
 * Holds a node's ports in a list and finds them by exact, case-sensitive name. Inputs and outputs
 * share one set of names, which AddPort keeps unique by searching before it adds. Links between
 * nodes live in the ports, not here.
 */
namespace Vask.Platform.Graph;

/// <summary>A node of a <see cref="NodeGraph"/> with ports by name, in the order they were added.</summary>
public class Node
{
    private readonly List<NodePort> _ports = new();

    /// <summary>
    /// Set by NodeGraph.AddNode and cleared by RemoveNode; assigning it directly leaves the graph's
    /// node list unchanged.
    /// </summary>
    public NodeGraph? graph;

    public string name = "";

    public IReadOnlyList<NodePort> Ports => _ports;

    public NodePort AddPort(string fieldName, PortDirection direction)
    {
        var existing = GetPort(fieldName);
        // The existing port keeps its direction: after AddOutputPort("x"), AddInputPort("x")
        // returns that output port, and GetInputPort("x") gives null.
        if (existing is not null)
            return existing;
        var port = new NodePort(this, fieldName, direction);
        _ports.Add(port);
        return port;
    }

    public NodePort AddInputPort(string fieldName) => AddPort(fieldName, PortDirection.Input);

    public NodePort AddOutputPort(string fieldName) => AddPort(fieldName, PortDirection.Output);

    /// <summary>The port of that name, or none.</summary>
    public NodePort? GetPort(string? fieldName)
    {
        if (fieldName is null)
            return null;
        foreach (var p in _ports)
            if (p.FieldName == fieldName)
                return p;
        return null;
    }

    public NodePort? GetInputPort(string fieldName) => GetPort(fieldName) is { IsInput: true } p ? p : null;

    public NodePort? GetOutputPort(string fieldName) => GetPort(fieldName) is { IsOutput: true } p ? p : null;

    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : name;
}
