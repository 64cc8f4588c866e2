namespace Vask.Platform.Graph;

/// <summary>A graph asset: ordered nodes with named ports and ordered connections between ports.</summary>
public class NodeGraph
{
    public List<Node> nodes = new();

    public T AddNode<T>(T node) where T : Node
    {
        ArgumentNullException.ThrowIfNull(node);
        node.graph = this;
        nodes.Add(node);
        return node;
    }

    public void RemoveNode(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var port in node.Ports)
            port.ClearConnections();
        nodes.Remove(node);
        node.graph = null;
    }
}
