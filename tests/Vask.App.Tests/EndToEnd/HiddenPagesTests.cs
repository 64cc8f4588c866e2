/*
 * Checks that the work put off past the first frame ends in the same scene whether later frames do
 * it or an early opening forces it. Each test compares two harnesses: a settled one, stepped 30
 * frames, and a fresh one stepped a single frame, whose HiddenPageWork must still have work
 * pending. Built turns the state of each into a string for comparison, and Open performs one named
 * way of opening a page.
 */
using Vask.Platform.Input;
using Vask.Platform.Ui;

namespace Vask.App.Tests.EndToEnd;

/// <summary>
/// The pages the first frame does not show (the map with its pins and list, the programme, the walkways'
/// distances) are built after it; whatever opens one before that is done finds it whole, as it would later.
/// </summary>
public class HiddenPagesTests
{
    /// <summary>What the hidden pages' build leaves: the pins and list rows of the category, the programme's rows, the walkways.</summary>
    private static string Built(AppHarness app)
    {
        // Names are joined in child order, so a row in the wrong place differs as much as a
        // missing one. For the walkways only the existence of the graph is compared, not its
        // content.
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        var list = viewer.stackLayoutTransform!.Owner.Children.Select(c => c.Name);
        var programme = app.Scene.FindObjectOfType<ProgrammeFragment>()!.column!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        var walkways = app.Scene.FindObjectOfType<DistanceBoard>()!.Planner.Graph is not null;
        return $"pins {viewer.espositoriInMap.Count}; list {string.Join(",", list)}; programme {string.Join(",", programme)}; walkways {walkways}";
    }

    private static HiddenPageWork Work(AppHarness app) => app.Scene.Find<HiddenPageWork>()!;

    [Fact]
    public void The_first_frame_leaves_the_hidden_pages_for_the_frames_after_it_which_build_them_as_before()
    {
        using var settled = new AppHarness();
        settled.Host.Step(30);
        using var app = new AppHarness();

        app.Host.Step();

        // Without this check the test would also pass if the first frame had built everything
        // itself.
        Assert.True(Work(app).Pending > 0);
        Assert.Empty(app.Scene.FindObjectOfType<MapViewer>()!.espositoriInMap);
        Assert.Null(app.Scene.FindObjectOfType<DistanceBoard>()!.Planner.Graph);
        app.Host.Step(20);
        Assert.False(Work(app).IsPuttingOff);
        Assert.Equal(Built(settled), Built(app));
        Assert.Contains("pins ", Built(app));
        // Two empty builds would compare equal, so the pins must also be shown to exist.
        Assert.DoesNotContain("pins 0;", Built(app));
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }

    /// <summary>Ways a page opens, each run right after the first frame; the frames stepped after it, if any, are part of it.</summary>
    public static TheoryData<string> Openings() =>
    [
        "programme page",
        "search page",
        "favourites page",
        "nearby page",
        "exhibitor's page",
        "restaurants' list",
        "map on an exhibitor",
        "home screen to the map page",
        "a touch",
        "a key",
        "the wheel",
    ];

    /// <summary>
    /// The cases that call a page directly step no frame, so the build has to happen inside the
    /// call itself. The move to the map page, the touch, the key and the wheel are each followed by
    /// one frame, within which the build must finish.
    /// </summary>
    private static void Open(AppHarness app, string opening)
    {
        var scene = app.Scene;
        // The exhibitor needs coordinates because the map case asserts that ShowOnMap succeeds;
        // First throws if the content has none.
        var exhibitor = scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.First(e => MapPlace.TryGetCoordinates(e, out _, out _));
        switch (opening)
        {
            case "programme page":
                scene.FindObjectOfType<ProgrammeFragment>()!.Show();
                break;
            case "search page":
                scene.FindObjectOfType<SearchPage>()!.OpenSearch();
                break;
            case "favourites page":
                scene.FindObjectOfType<FavouritesPage>()!.OpenFavourites();
                break;
            case "nearby page":
                scene.FindObjectOfType<NearbyFragment>()!.Construct();
                break;
            case "exhibitor's page":
                scene.FindObjectOfType<DetailFragment>()!.Construct(exhibitor);
                break;
            case "restaurants' list":
                // An empty list is enough, since only the act of opening matters here.
                scene.FindObjectOfType<LayoutFragment>()!.Construct(new RistorantiRootObject { ristoranti = [] });
                break;
            case "map on an exhibitor":
                Assert.True(scene.FindObjectOfType<MapNavigator>()!.ShowOnMap(PlaceKind.Espositore, exhibitor));
                break;
            case "home screen to the map page":
                scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!.ChangePage(MapNavigator.MapPage);
                app.Host.Step();
                break;
            case "a touch":
                app.Host.Tap(5, 5);
                app.Host.Step();
                break;
            case "a key":
                app.Host.Key(Key.Tab);
                app.Host.Step();
                break;
            case "the wheel":
                app.Host.Wheel(100, 300, -1);
                app.Host.Step();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(opening), opening, null);
        }
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_page_opened_before_its_build_is_done_is_built_at_once(string opening)
    {
        using var settled = new AppHarness();
        settled.Host.Step(30);
        using var app = new AppHarness();
        app.Host.Step();
        // The premise of the test: with nothing pending, the opening would have nothing to force.
        Assert.True(Work(app).Pending > 0);

        Open(app, opening);
        // An opening may itself change what Built reads, so the settled app goes through the same
        // one; any difference left then comes from the early build.
        Open(settled, opening);

        // No further frame is stepped before these checks, so work merely brought forward to the
        // next frame would fail.
        Assert.Equal(0, Work(app).Pending);
        Assert.False(Work(app).IsPuttingOff);
        Assert.Equal(Built(settled), Built(app));
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }
}
