namespace Vask.Platform.Graph;

/// <summary>A named port of a node; its connections keep the order in which they were made.</summary>
public sealed class NodePort
{
    private readonly List<NodePort> _connections = new();

    internal NodePort(Node node, string fieldName, PortDirection direction)
    {
        Node = node;
        FieldName = fieldName;
        Direction = direction;
    }

    public Node Node { get; }

    public string FieldName { get; }

    public PortDirection Direction { get; }

    public bool IsInput => Direction == PortDirection.Input;

    public bool IsOutput => Direction == PortDirection.Output;

    public int ConnectionCount => _connections.Count;

    public bool IsConnected => _connections.Count > 0;

    public IReadOnlyList<NodePort> Connections => _connections;

    /// <summary>The port at the other end of connection i, or none when i is out of range.</summary>
    public NodePort? GetConnection(int i) => (uint)i < (uint)_connections.Count ? _connections[i] : null;

    /// <summary>Connects both ways; a connection that exists already is not made twice.</summary>
    public void Connect(NodePort other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this || _connections.Contains(other))
            return;
        _connections.Add(other);
        other._connections.Add(this);
    }

    public void Disconnect(NodePort other)
    {
        _connections.Remove(other);
        other._connections.Remove(this);
    }

    public void ClearConnections()
    {
        foreach (var other in _connections.ToArray())
            Disconnect(other);
    }

    public override string ToString() => $"{Node}.{FieldName}";
}
