namespace Vask.Platform.Scene;

/// <summary>An object's components as the public API shows them.</summary>
internal sealed class ComponentsView(SceneObject owner) : InlineListView<Component>
{
    protected override ref InlineList<Component> List => ref owner.components;
}
