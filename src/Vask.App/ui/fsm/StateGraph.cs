namespace FSM;

/// <summary>
/// A finite-state machine over a node graph: keeps the current node, announces every change and finds the
/// starting node. The current node lives in memory only; the authored nodes and connections never change.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The state machine's established type parameter name")]
public class StateGraph<StateDataType> : NodeGraph
{
    /// <summary>The port whose connections make a node a successor; a node without any is a starting node.</summary>
    public const string EnterPortName = "enter";

    /// <summary>The current state; empty until <see cref="Reset"/>.</summary>
    [NonSerialized]
    protected StateNode<StateDataType>? currentNode;

    /// <summary>
    /// Raised with the new current node's data on every change, also when the same node is set again.
    /// Field-like events swap their callback list with a compare-and-swap loop, so subscribing is thread-safe.
    /// </summary>
    public event Action<StateDataType>? StateChanged;

    /// <summary>Where the graph and its nodes report refused moves; none keeps them silent.</summary>
    [NonSerialized]
    public ILog? log;

    public virtual StateNode<StateDataType>? CurrentNode
    {
        get => currentNode;
        set
        {
            currentNode = value;
            if (value is not null)
                StateChanged?.Invoke(value.Data);
        }
    }

    /// <summary>Makes the first node in authored order without "enter" connections current (none when there is no such node).</summary>
    public void Reset()
    {
        StateNode<StateDataType>? first = null;
        foreach (var node in nodes)
        {
            if (node is StateNode<StateDataType> state && IsFirstNode(state))
            {
                first = state;
                break;
            }
        }
        if (first is null && nodes.Count > 0)
            log?.Warning("State graph has no starting node: every node has an \"enter\" connection");
        CurrentNode = first;
    }

    private static bool IsFirstNode(StateNode<StateDataType> node) => node.GetPort(EnterPortName) is not { IsConnected: true };
}
