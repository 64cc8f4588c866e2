using Vask.Platform.Ui.Events;

/// <summary>
/// Builds the whole app in a scene, as a scene file would: the canvas, the content managers and device
/// behaviours, the home screen's two pages, the switch button, and the pages and overlays that open over it.
/// </summary>
public static class VaskScene
{
    public static void Build(Scene scene, VaskSceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var services = scene.Services;
        services.InputModule ??= new EventSystem();

        var canvasRoot = scene.CreateObject("Canvas");
        canvasRoot.AddComponent<Canvas>();
        var background = canvasRoot.AddComponent<Image>();
        background.Color = Theme.Paper;
        background.raycastTarget = false;

        ContentBuilder.Build(canvasRoot, services, options.Offline);
        BuildSystems(canvasRoot);
        HomeScreenBuilder.Build(canvasRoot, services);
    }

    private static void BuildSystems(SceneObject parent)
    {
        var systems = parent.CreateChild("Systems");
        systems.AddComponent<ForceTargetFPS>();
        systems.AddComponent<GPSManager>();
        systems.AddComponent<ScreenOrientationEvent>();
    }
}
