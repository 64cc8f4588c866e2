/*
 * Pins down how a StateGraph picks, changes and leaves its current node. The tests build small
 * graphs with State and Connect, call Reset to choose a starting node or set CurrentNode directly,
 * and then move along ports with MoveTo. They watch two outlets: StateChanged, which hands out the
 * data of the new node, and the log of the test host, read back through Lines and Problems. xUnit
 * makes a new instance of the class for each test, so the host and its log start afresh.
 */
using FSM;
using Vask.Platform.Devices;
using Vask.Platform.Graph;
using Vask.Platform.Services;

namespace Vask.App.Tests.Ui.Fsm;

public class StateGraphTests
{
    private sealed class NamedNode(string id) : StateNode<string>
    {
        public override string ID => id;
    }

    /// <summary>
    /// A node with another data type. It can be added to a StateGraph&lt;string&gt; and connected,
    /// but can't become its current node.
    /// </summary>
    private sealed class NumberNode : StateNode<int>
    {
        public NumberNode() => AddInputPort("enter");

        public override string ID => "number";
    }

    private readonly UiTestHost _test = new();

    public StateGraphTests() => _test.Host.Load();

    /// <summary>
    /// The data differs from the id, so the assertions can tell that StateChanged carries the data.
    /// </summary>
    private static NamedNode State(StateGraph<string> graph, string id)
    {
        var node = graph.AddNode(new NamedNode(id) { data = id + " data" });
        node.AddInputPort("enter");
        node.AddOutputPort("exit");
        return node;
    }

    /// <summary>
    /// The order of calls matters: the first connection made from a port is number 0 for MoveTo,
    /// the next number 1.
    /// </summary>
    private static void Connect(Node from, Node to) => from.GetPort("exit")!.Connect(to.GetPort("enter")!);

    [Fact]
    public void ResetPicksTheFirstNodeWithoutEnterConnectionsInAuthoredOrder()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        // Added first and without an incoming connection, yet it must be passed over because its
        // data type is foreign. Of the others, a is entered from c, and b comes before c, so b is
        // the start.
        var foreign = graph.AddNode(new NumberNode());
        var a = State(graph, "a");
        var b = State(graph, "b");
        var c = State(graph, "c");
        Connect(c, a);
        var raised = new List<string>();
        graph.StateChanged += raised.Add;

        graph.Reset();

        Assert.NotNull(foreign);
        Assert.Same(b, graph.CurrentNode);
        Assert.Equal(["b data"], raised);
    }

    [Fact]
    public void ResetWithoutNodesLeavesTheCurrentNodeEmptyAndRaisesNothing()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var raised = 0;
        graph.StateChanged += _ => raised++;

        graph.Reset();

        Assert.Null(graph.CurrentNode);
        Assert.Equal(0, raised);
        // An empty graph is no problem worth logging, unlike one whose nodes offer no start.
        Assert.Empty(_test.Problems);
    }

    [Fact]
    public void ResetWithoutStartingNodeWarnsAndLeavesTheCurrentNodeEmpty()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");
        var b = State(graph, "b");
        // In a ring each node is entered from the other, so neither qualifies as a start.
        Connect(a, b);
        Connect(b, a);

        graph.Reset();

        Assert.Null(graph.CurrentNode);
        Assert.Contains(_test.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no starting node"));
    }

    [Fact]
    public void SettingTheSameNodeRaisesAgainAndAnEmptyNodeRaisesNothing()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");
        var raised = new List<string>();
        graph.StateChanged += raised.Add;

        graph.CurrentNode = a;
        // Setting the node that is already current still counts as a change and raises the event.
        graph.CurrentNode = a;
        graph.CurrentNode = null;

        Assert.Equal(["a data", "a data"], raised);
        Assert.Null(graph.CurrentNode);
    }

    [Fact]
    public void MoveToFollowsTheConnectionByPortNameAndNumber()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");
        var b = State(graph, "b");
        var c = State(graph, "c");
        Connect(a, b);
        Connect(a, c);
        // Reset comes before the subscription, so that its own event stays out of the list.
        graph.Reset();
        var raised = new List<string>();
        graph.StateChanged += raised.Add;

        a.MoveTo(1, "exit");

        Assert.Same(c, graph.CurrentNode);
        Assert.Equal(["c data"], raised);
        Assert.Empty(_test.Problems);
    }

    /// <summary>
    /// Reset makes a the current node, so b may not move. An unknown port name is an error, the
    /// rest are warnings. The "enter" port of a exists but has nothing connected; 5 and -1 are out
    /// of range; 1 and 2 are real connections whose far nodes can't be current in this graph.
    /// </summary>
    public static TheoryData<string, int, string, LogLevel, string> RefusedMoves => new()
    {
        // mover, index, port, level, message
        { "b", 0, "exit", LogLevel.Warning, "Node isn't active" },
        { "a", 0, "sideways", LogLevel.Error, "Port name invalid" },
        { "a", 0, "enter", LogLevel.Warning, "Node isn't connected" },
        { "a", 5, "exit", LogLevel.Warning, "Node isn't connected" },
        { "a", -1, "exit", LogLevel.Warning, "Node isn't connected" },
        { "a", 1, "exit", LogLevel.Warning, "Node isn't connected" },
        { "a", 2, "exit", LogLevel.Warning, "Node isn't connected" },
    };

    [Theory]
    [MemberData(nameof(RefusedMoves))]
    public void MoveToThatLeadsNowhereIsLoggedAndChangesNothing(string mover, int index, string port, LogLevel level, string message)
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");
        var b = State(graph, "b");
        Connect(a, b);
        // Connection 1 leads to a state of another data type, connection 2 to a node of another graph.
        a.GetPort("exit")!.Connect(graph.AddNode(new NumberNode()).GetPort("enter")!);
        Connect(a, State(new StateGraph<string>(), "elsewhere"));
        graph.Reset();
        var raised = 0;
        graph.StateChanged += _ => raised++;

        (mover == "a" ? a : b).MoveTo(index, port);

        Assert.Same(a, graph.CurrentNode);
        Assert.Equal(0, raised);
        // Exactly one entry, so a refused move stops at its first complaint.
        Assert.Equal([(level, message)], _test.Problems);
    }

    [Fact]
    public void ConnectedNodesAtPortHaveOneEntryPerConnectionWithEmptiesForForeignNodes()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");
        var b = State(graph, "b");
        var c = State(graph, "c");
        var plain = graph.AddNode(new Node());
        plain.AddInputPort("enter");
        Connect(a, b);
        a.GetPort("exit")!.Connect(graph.AddNode(new NumberNode()).GetPort("enter")!);
        Connect(a, plain);
        Connect(a, c);

        // The nulls keep their places, so a position in the list is also the connection's number
        // at the port: c stays at 3. A plain Node gives null just like one with another data type.
        Assert.Equal([b, null, null, c], a.GetConnectedNodesAtPort("exit"));
        Assert.Equal([a], b.GetConnectedNodesAtPort("enter"));
        // A port that exists without connections gives an empty list and no log entry; an unknown
        // name, tested below, gives an empty list and an error.
        Assert.Empty(c.GetConnectedNodesAtPort("exit"));
        Assert.Empty(_test.Problems);
    }

    [Fact]
    public void ConnectedNodesAtAnUnknownPortAreNoneAndLogged()
    {
        var graph = new StateGraph<string> { log = _test.Services.Log };
        var a = State(graph, "a");

        Assert.Empty(a.GetConnectedNodesAtPort("nowhere"));
        Assert.Equal([(LogLevel.Error, "Port name invalid")], _test.Problems);
    }
}
