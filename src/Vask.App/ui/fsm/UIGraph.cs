using Vask.Platform.Services;
namespace FSM;

/// <summary>
/// A state graph whose states are screen views: whenever the current node changes, the current node's view is
/// shown and every other view of the graph hidden.
/// </summary>
public class UIGraph : StateGraph<UIViewHumble>
{
    /// <summary>The scene the views are cloned into; its log hears what the graph refuses.</summary>
    public Scene? Scene
    {
        get => _scene;
        set
        {
            _scene = value;
            log = value?.Services.Log;
        }
    }

    [NonSerialized]
    private Scene? _scene;

    public override StateNode<UIViewHumble>? CurrentNode
    {
        get => base.CurrentNode;
        set
        {
            // Subscribers of the change run before any view changes.
            base.CurrentNode = value;
            ShowCurrentView();
        }
    }

    /// <summary>Makes the first node with that ID (exact, case-sensitive) current; an unknown ID is logged and changes nothing.</summary>
    public void ChangeState(string nodeId)
    {
        foreach (var node in nodes)
        {
            if (node is StateNode<UIViewHumble> state && string.Equals(state.ID, nodeId, StringComparison.Ordinal))
            {
                CurrentNode = state;
                return;
            }
        }
        log?.Warning($"No view state \"{nodeId}\" in the view graph");
    }

    // Every view is touched on every change; views that share the current ID are all shown.
    // With no current node every view is hidden.
    private void ShowCurrentView()
    {
        var currentId = base.CurrentNode?.ID;
        foreach (var node in nodes)
        {
            if (node is not StateNode<UIViewHumble> { Data: { } asset } state)
                continue;
            var view = asset.ViewIn(_scene);
            if (currentId is not null && string.Equals(state.ID, currentId, StringComparison.Ordinal))
                view.Show();
            else
                view.Hide();
        }
    }
}
