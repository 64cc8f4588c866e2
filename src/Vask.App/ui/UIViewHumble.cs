/// <summary>A view data asset: the template of one view, and the view made from it on first use, named after the asset.</summary>
public sealed class UIViewHumble
{
    /// <summary>The asset's own name: the ID of its view and of the graph node that holds it.</summary>
    public string name = "";

    public SceneObject? viewTemplate;

    [NonSerialized]
    private IView? view;

    public UIViewHumble()
    {
    }

    public UIViewHumble(string name, SceneObject? viewTemplate)
    {
        this.name = name;
        this.viewTemplate = viewTemplate;
    }

    /// <summary>The asset's view, made the first time it is asked for; the same object afterwards.</summary>
    public IView View => view ??= new UIView(name, viewTemplate, null);

    /// <summary>The asset's view, made for a scene the first time it is asked for (<see cref="View"/> afterwards).</summary>
    public IView ViewIn(Scene? scene) => view ??= new UIView(name, viewTemplate, scene);
}
