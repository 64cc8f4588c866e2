using Vask.Platform.Services;
/// <summary>
/// A view made from a template: cloned at the root of the scene the first time it is shown, afterwards only
/// activated and deactivated. A clone destroyed from outside is made again on the next <see cref="Show"/>.
/// </summary>
public sealed class UIView : IView
{
    private readonly SceneObject? viewTemplate;
    private readonly string id;
    private readonly Scene? scene;
    private SceneObject? viewInstance;

    /// <param name="scene">The scene the view is cloned into; none for a view that can only be hidden.</param>
    public UIView(string id, SceneObject? viewTemplate, Scene? scene)
    {
        this.id = id;
        this.viewTemplate = viewTemplate;
        this.scene = scene;
    }

    public string ID => id;

    /// <summary>The clone's own active flag; false while there is no clone.</summary>
    public bool Visible => Instance is { ActiveSelf: true };

    public void Show()
    {
        var instance = Instance;
        if (instance is null)
        {
            if (viewTemplate is null || scene is null)
            {
                scene?.Services.Log.Warning($"View \"{id}\" cannot be shown: " + (viewTemplate is null ? "it has no template" : "it has no scene"));
                return;
            }
            instance = viewInstance = scene.Instantiate(viewTemplate, null);
        }
        instance.SetActive(true);
    }

    /// <summary>Deactivates the clone; hiding never clones.</summary>
    public void Hide() => Instance?.SetActive(false);

    private SceneObject? Instance => viewInstance is { IsDestroyed: false } ? viewInstance : null;
}
