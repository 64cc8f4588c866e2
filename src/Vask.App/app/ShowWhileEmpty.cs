/// <summary>Shows an object (a row of skeleton cards, say) only while a container has no active child yet.</summary>
public sealed class ShowWhileEmpty : Component
{
    public SceneObject? container;
    public SceneObject? shown;

    protected override void Update()
    {
        if (container is null || shown is null)
            return;
        var empty = true;
        var children = container.Children;
        for (var i = 0; i < children.Count && empty; i++)
            empty = !children[i].ActiveSelf;
        if (shown.ActiveSelf != empty)
            shown.SetActive(empty);
    }
}
