using FSM;

/// <summary>Switches between whole screen views, one at a time, by driving a view graph.</summary>
public sealed class UIManager
{
    private readonly UIGraph uiGraphFsm;

    /// <summary>Starts the graph at its starting node, which shows that view and hides all others.</summary>
    public UIManager(UIGraph uiGraphFsm)
    {
        ArgumentNullException.ThrowIfNull(uiGraphFsm);
        this.uiGraphFsm = uiGraphFsm;
        uiGraphFsm.Reset();
    }

    /// <summary>The current node's view, or none when the graph has no current node.</summary>
    public IView? CurrentView => uiGraphFsm.CurrentNode?.Data?.View;

    public void ChangeView(string viewID) => uiGraphFsm.ChangeState(viewID);
}
