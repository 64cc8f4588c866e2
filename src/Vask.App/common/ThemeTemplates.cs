/// <summary>
/// Templates kept outside the scene's tree (cloned into it later), which a theme switch recolours with the tree
/// so their clones come out in the theme that shows.
/// </summary>
public sealed class ThemeTemplates
{
    private readonly List<SceneObject> _templates = [];

    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>Keeps <paramref name="template"/> with the theme of the scene <paramref name="inScene"/> is in.</summary>
    public static void Add(SceneObject inScene, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(inScene);
        ArgumentNullException.ThrowIfNull(template);
        if (inScene.Scene is not { } scene)
            throw new InvalidOperationException($"{inScene.Name} is in no scene");
        (scene.Find<ThemeTemplates>() ?? scene.Set(new ThemeTemplates()))._templates.Add(template);
    }
}
