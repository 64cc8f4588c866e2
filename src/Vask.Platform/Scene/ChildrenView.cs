namespace Vask.Platform.Scene;

/// <summary>An object's children as the public API shows them.</summary>
internal sealed class ChildrenView(SceneObject owner) : InlineListView<SceneObject>
{
    protected override ref InlineList<SceneObject> List => ref owner.children;
}
