/*
 * Drives the search page as a user would, with each test building its own app so that no state
 * carries over. Open waits for the catalog's index, taps the home page's search button and hands
 * back the page with its field focused. The tests then type through the host, flush a few frames,
 * and compare the page's Shown result with the rows that VisibleRows reads from the scene. The
 * last test leaves the app out: it puts a SearchCatalog and its managers on a bare host and steps
 * it with StepUntilReal.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Search;

/// <summary>The search page on the real scene with the built-in content, by taps, typing and keys.</summary>
public class SearchPageTests
{
    /// <summary>
    /// Checks the focus as well, because the callers type straight away without tapping the field.
    /// </summary>
    private static SearchPage Open(AppHarness app)
    {
        var catalog = app.Scene.FindObjectOfType<SearchCatalog>()!;
        // Records alone are not enough: the wait also needs no build in progress, so that a query
        // doesn't meet an index still being made.
        Assert.True(app.StepUntilReal(() => catalog.Index.RecordCount > 0 && !catalog.Building), "the index was not built");
        app.TapOn(app.Find("Home/Viewport/Pages/Page0/Header/Cerca"));
        var page = app.Scene.FindObjectOfType<SearchPage>()!;
        Assert.True(page.IsOpen);
        Assert.True(page.field!.IsFocused);
        return page;
    }

    /// <summary>
    /// Rows in the order of the results' children. Hidden children are left out, and so are
    /// headings, which carry no ResultRow.
    /// </summary>
    private static List<ResultRow> VisibleRows(AppHarness app) =>
        [.. app.Scene.FindObjectOfType<SearchPage>()!.results!.Owner.Children
            .Where(c => c.ActiveSelf && c.GetComponent<ResultRow>() is not null)
            .Select(c => c.GetComponent<ResultRow>()!)];

    [Fact]
    public void Typing_shows_results_grouped_by_kind_and_a_row_opens_its_page()
    {
        using var app = new AppHarness();
        var page = Open(app);

        app.Host.Type("gioc");
        app.Host.Flush(2);
        var shown = page.Shown!;
        Assert.Equal("gioc", shown.Query);
        Assert.True(shown.Groups[0].Count > 0);
        var rows = VisibleRows(app);
        // The rows on screen match Top, the listed part of each group, while the heading below
        // shows the group's Count.
        Assert.Equal(shown.Groups.Sum(g => g.Top.Count), rows.Count);
        // The heading says the kind and the count.
        var heading = page.results!.Owner.Children.First(c => c.ActiveSelf && c.Name.StartsWith("Gruppo", StringComparison.Ordinal));
        Assert.Equal("Espositori · " + shown.Groups[0].Count, heading.GetComponentInChildren<Label>()!.Text);

        // Typing adds to what the field holds: "gioc" and "hi della s" make "giochi della s".
        app.Host.Type("hi della s");
        app.Host.Flush(2);
        var first = VisibleRows(app)[0];
        var record = Assert.IsType<Espositore>(first.Record);
        Assert.StartsWith("giochi della s", TextFolding.Folded(record.espositore), StringComparison.Ordinal);

        app.TapOn(first.Owner);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        // Same object, not merely an equal one: the row hands its own record to the detail page.
        Assert.Same(record, detail.ShownRecord);
        // The keys went with the page: the field let go.
        Assert.False(page.field!.IsFocused);
        // The field has already let go, so neither press is spent on it. Two presses lead out of
        // the detail and the search page, and neither may ask the app to quit.
        app.PressBack();
        app.PressBack();
        Assert.False(page.IsOpen);
        Assert.False(app.Services.Application.QuitRequested);
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }

    [Fact]
    public void Nothing_found_says_so_and_the_suggestion_searches_for_the_closest_name()
    {
        using var app = new AppHarness();
        var page = Open(app);
        // The name comes from the built-in content and needs at least two characters, since its
        // first two are replaced: "Arena" would become "xxena". One wrong letter would still count
        // as a match, see TypoTests.
        var name = app.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori[1].espositore!;
        // Two typos in one word: no match, but close.
        var typed = "xx" + name[2..];
        app.Host.Type(typed);
        app.Host.Flush(2);

        Assert.Equal(0, page.Shown!.Total);
        Assert.Empty(VisibleRows(app));
        Assert.Contains("Nessun risultato", page.message!.Text, StringComparison.Ordinal);
        Assert.True(page.suggestionRow!.ActiveSelf);
        Assert.Equal(name, page.suggestionLabel!.Text);

        // No Flush follows, so the frames TapOn settles for must be enough for the field and the
        // rows to change.
        app.TapOn(page.suggestion!.Owner);
        Assert.Equal(name, page.field!.Text);
        // A first row of another kind gives null here, which fails the comparison.
        Assert.Equal(name, VisibleRows(app)[0].Record is Espositore e ? e.espositore : null);
        Assert.False(page.suggestionRow.ActiveSelf);
    }

    [Fact]
    public void Ctrl_F_opens_the_page_and_escape_leaves_the_field_then_the_page()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        app.Host.Key(Key.F, KeyModifiers.Control);
        app.Host.Step(30);
        var page = app.Scene.FindObjectOfType<SearchPage>()!;
        Assert.True(page.IsOpen);
        Assert.True(page.field!.IsFocused);

        // The first press only takes the focus from the field; the page closes on the second.
        app.PressBack();
        Assert.True(page.IsOpen);
        Assert.False(page.field.IsFocused);
        app.PressBack();
        Assert.False(page.IsOpen);
        Assert.False(app.Services.Application.QuitRequested);
    }

    [Fact]
    public void The_map_page_has_its_search_button_and_each_exhibitor_row_shows_it_on_the_map()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        app.TapOn(app.Find("Home/PageSwitch"));
        var catalog = app.Scene.FindObjectOfType<SearchCatalog>()!;
        Assert.True(app.StepUntilReal(() => catalog.Index.RecordCount > 0 && !catalog.Building));
        app.TapOn(app.Find("Home/Viewport/Pages/Page1/MapArea/Cerca"));
        var page = app.Scene.FindObjectOfType<SearchPage>()!;
        Assert.True(page.IsOpen);

        var records = app.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori;
        // With the first category the pin might be showing already, and the test could pass
        // without the button switching anything. A latitude gives the exhibitor a place on the
        // map.
        var target = records.First(e => e.genere != Theme.Categories[0] && e.lat is not null);
        // The map's pins stand in the order of the records, so the record's index finds its pin.
        var index = Array.IndexOf(records, target);
        app.Host.Type(target.espositore!);
        app.Host.Flush(2);
        // Looked up by reference, as other records may match the same text and stand above it.
        var row = VisibleRows(app).First(r => ReferenceEquals(r.Record, target));
        Assert.True(row.mapButton!.Owner.ActiveSelf);

        app.TapOn(row.mapButton.Owner, settleFrames: 60);
        Assert.False(page.IsOpen);
        var viewer = app.Scene.FindObjectOfType<MapViewer>()!;
        Assert.True(viewer.espositoriInMap[index].ActiveSelf, "the exhibitor's category is not the one shown");
        Assert.True(viewer.espositoriInMap[index].Find("Ballon")!.ActiveSelf, "the pin's balloon is not shown");
    }

    [Fact]
    public void The_index_follows_a_document_that_arrives_later()
    {
        var host = new Vask.Platform.Hosting.HeadlessHost(new Vask.Platform.Services.PlatformServices { Log = new Vask.Platform.Devices.Log { Console = null } });
        var root = host.Scene.CreateObject("Root");
        var espositori = root.AddComponent<EspositoriManager>();
        // Offline mode with the JSON given inline lets the managers load without a server.
        espositori.offlineMode = true;
        espositori.offlineJsonAsset = """{"espositori":[{"espositore":"Arena del Dado Nero"}]}""";
        var catalog = root.AddComponent<SearchCatalog>();
        host.Load();
        try
        {
            var changes = 0;
            // Subscribed before the first step, so the count takes in both builds: one for the
            // exhibitors, one after the restaurants arrive.
            catalog.IndexChanged += () => changes++;
            Assert.True(StepUntilReal(host, () => catalog.Index.RecordCount == 1));

            // A restaurants document arriving in a later frame.
            var ristoranti = root.AddComponent<RistorantiManager>();
            ristoranti.offlineMode = true;
            ristoranti.offlineJsonAsset = """{"ristoranti":[{"ristorante":"Caffè del Corso","indirizzo":"Via Roma"}]}""";
            catalog.Follow(ristoranti);
            Assert.True(StepUntilReal(host, () => catalog.Index.RecordCount == 2));
            // The accent doesn't matter to the search. The restaurant is in group 1 although no
            // exhibitor matches, so a group's place depends on its kind and not on which kinds
            // have results.
            Assert.Equal("Caffè del Corso", catalog.Index.Search("caffe").Groups[1].Top[0].Name);
            Assert.Equal(2, changes);
        }
        finally
        {
            host.Scene.Unload();
        }
    }

    /// <summary>
    /// Steps frames against the real clock, because loading and indexing may need time that frames
    /// alone don't give. A condition already met returns true without a step; after 20 seconds the
    /// result is false and the caller's assertion fails.
    /// </summary>
    private static bool StepUntilReal(Vask.Platform.Hosting.HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20)
                return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }
}
