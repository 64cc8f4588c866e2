namespace FSM;

/// <summary>A view state: its data is a view asset, and the asset's name is the node's ID.</summary>
public class UINode : StateNode<UIViewHumble>
{
    /// <summary>Declares the input port "enter"; any number of connections.</summary>
    public Connection? enter;

    /// <summary>Declares the output port "exit"; any number of connections.</summary>
    public Connection? exit;

    public UINode()
    {
        AddInputPort(nameof(enter));
        AddOutputPort(nameof(exit));
    }

    public UINode(UIViewHumble view)
        : this()
    {
        data = view;
        name = view.name;
    }

    /// <summary>The view asset's own name, which is also the ID of the view it makes.</summary>
    public override string ID => data?.name ?? "";

    /// <summary>The value type of the two ports; it carries nothing.</summary>
    public sealed class Connection
    {
    }
}
