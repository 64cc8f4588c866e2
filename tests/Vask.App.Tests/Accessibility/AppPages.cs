using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>
/// Every page of the app, each opened from the home screen the way its own code opens it, so a test can walk them
/// all and read what each shows. The content is the built-in one; a restaurant and an event are starred first, so
/// the favourites page has rows.
/// </summary>
internal static class AppPages
{
    public static readonly (string Name, Action<AppHarness> Open)[] All =
    [
        ("home", _ => { }),
        ("map", app => Pager(app).ChangePage(1)),
        ("restaurants", app => Presenter(app).ShowRistoranti()),
        ("parking", app => Presenter(app).ShowParcheggi()),
        ("detail", app => Detail(app).Construct(app.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori[0])),
        ("restaurant", app => Detail(app).Construct(app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti[0])),
        ("event", app => Detail(app).Construct(app.Scene.FindObjectOfType<EventiManager>()!.EventiJson!.eventi[0])),
        ("programme", app => app.Scene.FindObjectOfType<ProgrammeFragment>()!.Show()),
        ("search", app =>
        {
            var search = app.Scene.FindObjectOfType<SearchPage>()!;
            search.OpenSearch();
            search.Run("gioc");
        }),
        ("favourites", app => app.Scene.FindObjectOfType<FavouritesPage>()!.OpenFavourites()),
        ("nearby", app => app.Scene.FindObjectOfType<NearbyFragment>()!.Construct()),
        ("menu", app => Presenter(app).ToggleMenu()),
        ("info", app => InfoViewBuilder.Open(app.Scene.FindObjectOfType<UIManagerBehaviour>()!, Presenter(app))),
    ];

    /// <summary>The app at a window size and text size, with every document in and two favourites starred.</summary>
    public static AppHarness Start(int width, int height, int textPercent, bool tutorialSeen = true)
    {
        var app = new AppHarness(tutorialSeen: tutorialSeen);
        app.Services.Screen.Width = width;
        app.Services.Screen.Height = height;
        // Chosen once the app runs, as from the menu: every page reflows to it without a restart.
        TextSize.Choose(app.Services, textPercent);
        Assert.True(app.StepUntilReal(() => app.Scene.FindObjectOfType<RistorantiManager>()?.RistorantiJson is not null
            && app.Scene.FindObjectOfType<EventiManager>()?.EventiJson is not null
            && app.Scene.FindObjectOfType<EspositoriManager>()?.EspositoriJson is not null
            && app.Scene.FindObjectOfType<ParcheggiManager>()?.ParcheggiJson is not null, 60), "the documents did not arrive");
        var favourites = app.Scene.FindObjectOfType<PreferitiManager>()!;
        if (tutorialSeen)
        {
            favourites.Toggle(app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti[0]);
            favourites.Toggle(app.Scene.FindObjectOfType<EventiManager>()!.EventiJson!.eventi[0]);
        }
        app.Host.Step(30);
        return app;
    }

    /// <summary>Opens a page from the home screen and lets its slide end.</summary>
    public static ScreenDescription Show(AppHarness app, Action<AppHarness> open)
    {
        open(app);
        app.Host.Step(60);
        return app.Host.Describe();
    }

    /// <summary>Back to the home screen: one press per entry above the bottom one (which would quit).</summary>
    public static void BackHome(AppHarness app)
    {
        for (var i = 0; i < 10 && app.Host.Describe().BackDepth > 0; i++)
        {
            app.Host.Key(Key.Escape);
            app.Host.Step(40);
        }
        Pager(app).ChangePage(0);
        app.Host.Step(60);
    }

    private static HomeViewPresenter Presenter(AppHarness app) => app.Scene.FindObjectOfType<HomeViewPresenter>()!;

    private static PagedScrollView Pager(AppHarness app) => Presenter(app).GetComponent<PagedScrollView>()!;

    private static DetailFragment Detail(AppHarness app) => app.Scene.FindObjectOfType<DetailFragment>()!;
}
