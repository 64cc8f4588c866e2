using FSM;

/// <summary>Switches between whole screen views, one at a time, by driving a view graph.</summary>
public sealed class UIManager
{
    private readonly UIGraph uiGraphFsm;

    /// <summary>Starts the graph at its starting node, which shows that view (cloned into the scene) and hides all others.</summary>
    public UIManager(UIGraph uiGraphFsm, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(uiGraphFsm);
        ArgumentNullException.ThrowIfNull(scene);
        this.uiGraphFsm = uiGraphFsm;
        uiGraphFsm.Scene = scene;
        uiGraphFsm.Reset();
    }

    /// <summary>The current node's view, or none when the graph has no current node.</summary>
    public IView? CurrentView => uiGraphFsm.CurrentNode?.Data?.View;

    public void ChangeView(string viewID) => uiGraphFsm.ChangeState(viewID);
}
