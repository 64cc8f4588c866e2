using Vask.Platform.Services;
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
        // Offline means no request at all: pictures then come from the disk cache only.
        if (options.Offline)
            services.Http.Settings.Offline = true;
        // Built on a worker while the window opens: the first document's request then finds its server's lane made.
        services.Http.Prepare(options.ServerBase);
        // Before anything is laid out: the first frame already shows the chosen text size.
        TextSize.ApplyStored(services);

        var canvasRoot = scene.CreateObject("Canvas");
        canvasRoot.AddComponent<Canvas>().scaling = CanvasScaling.FollowWidth;
        var background = canvasRoot.AddComponent<Image>();
        background.Color = Theme.Paper;
        background.raycastTarget = false;

        var content = ContentBuilder.Build(canvasRoot, services, options.Offline, options.ServerBase);
        content.AddComponent<ProgrammeSource>().setAt = options.Now;
        content.AddComponent<ReminderService>();
        var hiddenWork = BuildSystems(canvasRoot);
        var home = HomeScreenBuilder.Build(canvasRoot, services);
        hiddenWork.homeScroller = home.Scroller;
        var map = MapPageBuilder.Build(home.Page1, services, content.GetComponent<EspositoriManager>()!);
        map.Navigator.homeScroller = home.Scroller;

        // The pages that open over the home screen live under the presenter's object, which they find as an ancestor.
        var presenterObject = home.Presenter.Owner;
        HomePageBuilder.Build(home.Page0, services, home.Presenter);
        PageSwitchBuilder.Build(presenterObject, services, home.Scroller, map.Panes);
        // Built before the detail page, which its rows open above it.
        var programme = ProgrammePageBuilder.Build(presenterObject, services);
        var search = SearchPageBuilder.Build(presenterObject, services);
        var favourites = FavouritesBuilder.BuildPage(presenterObject, services);
        DetailPageBuilder.Build(presenterObject, services);
        var list = ListPageBuilder.Build(presenterObject, services);
        var board = DistanceBuilder.Build(canvasRoot, services, map, list);
        DistanceBuilder.AddToProgramme(programme, board);
        var guide = RouteBuilder.Build(home.Page1, services, map, board);
        var nearby = NearbyPageBuilder.Build(presenterObject, services, board, map.Navigator, guide);
        NearbyPageBuilder.AddMapButton(home.Page1, services, nearby, home.Scroller);
        ImagePageBuilder.Build(presenterObject, services);
        MenuBuilder.Build(presenterObject, services, home.Presenter, search, favourites);
        search.navigator = map.Navigator;
        favourites.navigator = map.Navigator;
        HomePageBuilder.AddSearchAndFavourites(home.Page0, services, search, favourites);
        MapPageBuilder.AddSearchButton(home.Page1, services, search);
        ReminderBannerBuilder.Build(canvasRoot, services);
        TutorialBuilder.Build(canvasRoot, services, home.Scroller);
        KeyboardFocusBuilder.Build(canvasRoot);
        // Last: the whole scene is there to recolour when the theme is not the light one it was built in.
        var theme = scene.Set(canvasRoot.AddComponent<ThemeSwitcher>());
        theme.SetMode(options.Theme ?? ThemePreference.Read(services.Preferences), remember: false);
    }

    private static HiddenPageWork BuildSystems(SceneObject parent)
    {
        var systems = parent.CreateChild("Systems");
        // First: its step comes before those of the pages whose work it holds.
        var hiddenWork = systems.AddComponent<HiddenPageWork>();
        systems.AddComponent<ForceTargetFPS>();
        systems.AddComponent<GPSManager>();
        systems.AddComponent<ScreenOrientationEvent>();
        systems.AddComponent<PreferitiManager>();
        systems.AddComponent<SearchCatalog>();
        return hiddenWork;
    }
}
