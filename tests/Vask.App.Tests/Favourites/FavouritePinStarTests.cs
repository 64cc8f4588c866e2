/*
 * Checks that a pin's star badge agrees with the favourites store after pins have been grouped and
 * released in different ways. One theory runs the whole app once per named way: it opens the map,
 * then a switch plays the way's mix of starring, zooming, group taps and category changes. The
 * closing loops compare each pin and list row with the store. Pins, rows and records share one
 * index, the exhibitor's place in the document, while the store goes by name, so the helpers
 * translate between the two.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Favourites;

/// <summary>
/// A starred exhibitor's pin shows its star whenever it stands alone on the map, however it came to stand alone:
/// the map's groups switch pins on and off as the zoom and the category change.
/// </summary>
public sealed class FavouritePinStarTests : IDisposable
{
    private const string Strip = "Home/Viewport/Pages/Page1/FilterStrip/";

    private readonly AppHarness _app = new();
    private readonly MapViewer _viewer;
    private readonly MarkerClusters _clusters;
    private readonly FavouritesStore _store;

    /// <summary>
    /// xUnit builds a new instance for each way, so every way gets its own app. The map stays
    /// closed here because one way has to star before it opens.
    /// </summary>
    public FavouritePinStarTests()
    {
        _app.Host.Step(10);
        _viewer = _app.Scene.FindObjectOfType<MapViewer>()!;
        _clusters = _app.Scene.FindObjectOfType<MarkerClusters>()!;
        _store = _app.Scene.FindObjectOfType<PreferitiManager>()!.Store;
    }

    public void Dispose() => _app.Dispose();

    private void OpenMap() => _app.TapOn(_app.Find("Home/PageSwitch"));

    private string Name(int index) => _viewer.EspositoriJson!.espositori[index].espositore!;

    private bool IsFavourite(int index) => _store.Contains(FavouriteKind.Espositore, Name(index));

    /// <summary>
    /// A missing badge counts as not shown, and so does one that is on under a switched-off owner,
    /// because the whole chain of parents must be active.
    /// </summary>
    private static bool StarShown(SceneObject owner) => owner.Find(FavouritePins.BadgeName) is { ActiveInHierarchy: true };

    /// <summary>
    /// Sets the zoom directly rather than by a gesture, then steps long enough for the groups to
    /// follow it.
    /// </summary>
    private void Zoom(float zoom)
    {
        _viewer.scrollMap!.currentZoom = zoom;
        _app.Host.Step(200);
    }

    /// <summary>Stars every other exhibitor of each category, those of the categories not shown yet too.</summary>
    private void StarEveryOther()
    {
        // Counts per category, not over the whole document: for categories A, B, A, A the counts
        // are 0, 0, 1, 2, so records 0, 1 and 3 are starred. Each category thus has a starred
        // exhibitor, and one without a star as soon as it has two.
        var records = _viewer.EspositoriJson!.espositori;
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < records.Length; i++)
        {
            var genere = records[i].genere ?? "";
            var n = seen.GetValueOrDefault(genere);
            seen[genere] = n + 1;
            if (n % 2 == 0)
                _store.Add(FavouriteKind.Espositore, Name(i));
        }
        _app.Host.Step();
    }

    /// <summary>
    /// First throws when no group is left on the map, so a way that needs a group cannot pass
    /// without one.
    /// </summary>
    private void TapOnAGroup() =>
        _app.TapOn(_viewer.mapRect!.Owner.Children.First(c => c.ActiveSelf && c.GetComponent<ClusterBadge>() is not null), 90);

    /// <summary>
    /// Gives the document index of a pin that is inside a group now. Call it before the zoom that
    /// is to release the pin; it throws if no grouped pin fits.
    /// </summary>
    private int GroupedPin(Func<int, bool> also) =>
        _viewer.espositoriInMap.First(m => _clusters.IsGrouped(m.Value) && also(m.Key)).Key;

    /// <summary>
    /// Each text must match a case of the switch below, whose default throws.
    /// </summary>
    public static TheoryData<string> Ways =>
    [
        "starred before the map opens",
        "zoom in",
        "zoom out",
        "tap on a group",
        "two taps on groups, then zoom in",
        "category switch",
        "category switch zoomed in",
        "switch back",
        "switch back zoomed in",
        "starred while grouped",
        "unstarred while grouped",
    ];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_pin_standing_alone_shows_its_star_exactly_when_starred(string way)
    {
        if (way == "starred before the map opens")
            StarEveryOther();
        OpenMap();
        // Read once the map is open: this is the zoom the ways return to when they want pins
        // grouped again.
        var zoom = _viewer.scrollMap!.currentZoom;
        var max = _viewer.scrollMap._maxZoom;
        // The pin whose coming out of a group the way is about, when it is about one.
        var watched = -1;
        switch (way)
        {
            case "starred before the map opens":
                Zoom(max);
                break;
            case "zoom in":
                StarEveryOther();
                watched = GroupedPin(IsFavourite);
                Zoom(max);
                break;
            case "zoom out":
                Zoom(max);
                StarEveryOther();
                Zoom(zoom);
                Zoom(max);
                break;
            case "tap on a group":
                StarEveryOther();
                TapOnAGroup();
                break;
            case "two taps on groups, then zoom in":
                StarEveryOther();
                TapOnAGroup();
                TapOnAGroup();
                Zoom(_viewer.scrollMap.currentZoom * 2);
                break;
            case "category switch":
                StarEveryOther();
                _app.TapOn(_app.Find(Strip + "Next"), 60);
                break;
            case "category switch zoomed in":
                StarEveryOther();
                _app.TapOn(_app.Find(Strip + "Next"), 60);
                Zoom(max);
                break;
            case "switch back":
                StarEveryOther();
                _app.TapOn(_app.Find(Strip + "Next"), 60);
                _app.TapOn(_app.Find(Strip + "Previous"), 60);
                // Picked only after the return, so that the watched pin belongs to the category
                // whose groups the last zoom opens.
                watched = GroupedPin(IsFavourite);
                Zoom(max);
                break;
            case "switch back zoomed in":
                StarEveryOther();
                Zoom(max);
                _app.TapOn(_app.Find(Strip + "Next"), 60);
                // Zooming out before switching back brings the first category's pins on at the
                // opening zoom; only the last zoom then spreads them.
                Zoom(zoom);
                _app.TapOn(_app.Find(Strip + "Previous"), 60);
                Zoom(max);
                break;
            case "starred while grouped":
                // Nothing is starred yet in this way, so any grouped pin will do and it becomes
                // the only starred one.
                watched = GroupedPin(_ => true);
                _store.Add(FavouriteKind.Espositore, Name(watched));
                _app.Host.Step();
                Zoom(max);
                break;
            case "unstarred while grouped":
                StarEveryOther();
                // Zooming in and out again lets the starred pins stand alone once before the star
                // is removed from a pin that is back in a group.
                Zoom(max);
                Zoom(zoom);
                watched = GroupedPin(IsFavourite);
                _store.Remove(FavouriteKind.Espositore, Name(watched));
                _app.Host.Step();
                Zoom(max);
                break;
            default:
                throw new ArgumentException(way, nameof(way));
        }

        var standingStarred = 0;
        foreach (var (index, pin) in _viewer.espositoriInMap)
        {
            if (!pin.ActiveInHierarchy)
            {
                Assert.False(StarShown(pin));
                continue;
            }
            // Equality checks both directions: a starred pin without its badge fails, and so does
            // an unstarred pin with one.
            Assert.True(IsFavourite(index) == StarShown(pin), $"{way}: pin {Name(index)} starred {IsFavourite(index)}");
            if (IsFavourite(index))
                standingStarred++;
        }
        foreach (var (index, row) in _viewer.espositoriInLayout)
            Assert.True(!row.ActiveInHierarchy || IsFavourite(index) == StarShown(row), $"{way}: row {Name(index)}");
        // Without a starred pin standing alone the loop above would have proved nothing about
        // stars being shown.
        if (way != "unstarred while grouped")
            Assert.True(standingStarred > 0, $"{way}: no starred pin stands alone");
        if (watched >= 0)
            Assert.True(_viewer.espositoriInMap[watched].ActiveInHierarchy, $"{way}: the watched pin is still grouped");
    }
}
