using FSM;

/// <summary>Makes the view manager for the graph of its scene settings; actions bound in the scene change the view by ID.</summary>
public sealed class UIManagerBehaviour : Component
{
    public UIGraph? uiGraph;

    private UIManager? uiManager;

    public UIManager? Manager => uiManager;

    protected override void Awake()
    {
        if (uiGraph is null)
        {
            Log.Warning($"{Owner.Name}: no view graph set, views will not change");
            return;
        }
        uiManager = new UIManager(uiGraph, Scene!);
    }

    public void ChangeView(string viewId)
    {
        if (uiManager is null)
        {
            Log.Warning($"{Owner.Name}: cannot change to view \"{viewId}\" without a view graph");
            return;
        }
        uiManager.ChangeView(viewId);
    }
}
