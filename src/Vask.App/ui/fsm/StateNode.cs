namespace FSM;

/// <summary>
/// A state of a <see cref="StateGraph{StateDataType}"/>: a graph node carrying one piece of data. Transitions are
/// the connections of its ports; the starting node is the first whose "enter" port has none.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The state machine's established type parameter name")]
public abstract class StateNode<StateDataType> : Node
{
    /// <summary>The state's payload, authored with the graph.</summary>
    public StateDataType data = default!;

    public StateDataType Data => data;

    /// <summary>The node's identifier; each kind of node says what it is.</summary>
    public abstract string ID { get; }

    /// <summary>
    /// Follows connection <paramref name="index"/> of the port <paramref name="portName"/> and makes the node at
    /// its far end current. Only the current node may move; anything that does not lead to a node of this graph is
    /// logged and changes nothing.
    /// </summary>
    public void MoveTo(int index, string portName)
    {
        if (graph is not StateGraph<StateDataType> stateGraph || !ReferenceEquals(stateGraph.CurrentNode, this))
        {
            (graph as StateGraph<StateDataType>)?.log?.Warning("Node isn't active");
            return;
        }
        var port = GetPort(portName);
        if (port is null)
        {
            stateGraph.log?.Error("Port name invalid");
            return;
        }
        // An index past the connections, or a far node of another kind or graph, is no transition either.
        if (port.GetConnection(index) is { IsConnected: true, Node: StateNode<StateDataType> next } && next.graph == stateGraph)
        {
            stateGraph.CurrentNode = next;
            return;
        }
        stateGraph.log?.Warning("Node isn't connected");
    }

    /// <summary>
    /// One entry per connection of the named port, in connection order; an entry is empty where the far node is
    /// not a state of this data type. An unknown port gives no entries.
    /// </summary>
    public StateNode<StateDataType>?[] GetConnectedNodesAtPort(string portName)
    {
        var port = GetPort(portName);
        if (port is null)
        {
            (graph as StateGraph<StateDataType>)?.log?.Error("Port name invalid");
            return [];
        }
        var nodes = new StateNode<StateDataType>?[port.ConnectionCount];
        for (var i = 0; i < nodes.Length; i++)
            if (port.GetConnection(i) is { IsConnected: true, Node: StateNode<StateDataType> far })
                nodes[i] = far;
        return nodes;
    }
}
