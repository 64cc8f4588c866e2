using System.Globalization;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Map;

/// <summary>
/// The map page's sheet with a long list (300 exhibitors of the first category, 20 of the second) in the whole
/// app: only the rows in sight are awake, and wherever it is scrolled it shows the rows of those places, taps
/// and keys reach the exhibitor they show.
/// </summary>
public sealed class ExhibitorSheetTests : IDisposable
{
    private const int Long = 300;
    private const int Short = 20;
    private const string Page1 = "Home/Viewport/Pages/Page1";

    private static readonly string First = Theme.Categories[0];
    private static readonly string Second = Theme.Categories[1];

    private readonly AppHarness _app;
    private readonly MapViewer _viewer;
    private readonly WindowedList _list;
    private readonly ScrollRect _scroll;

    public ExhibitorSheetTests()
    {
        _app = new AppHarness(exhibitorsJson: Document());
        // The visitor stands at the last stand of the long list: the rows show their walks.
        _app.Services.Location = new LocationService(new FixedProvider(Latitude(Long - 1), Longitude(Long - 1)), _app.Services.Log);
        _app.Services.Screen.Width = 412;
        _app.Services.Screen.Height = 892;
        _app.Host.Step(10);
        _app.Host.TapElement("Apri la mappa");
        _app.Host.Step(60);
        _viewer = _app.Scene.FindObjectOfType<MapViewer>()!;
        _list = _viewer.stackLayoutTransform!.Owner.GetComponent<WindowedList>()!;
        _scroll = _app.Find(Page1 + "/ExhibitorList/Rows").GetComponent<ScrollRect>()!;
    }

    public void Dispose() => _app.Dispose();

    /// <summary>Two categories' stands, named by their place in the document, all on the map.</summary>
    private static string Document()
    {
        var records = new List<string>();
        for (var i = 0; i < Long + Short; i++)
        {
            var genere = i < Long ? First : Second;
            var lat = Latitude(i).ToString(CultureInfo.InvariantCulture);
            var lon = Longitude(i).ToString(CultureInfo.InvariantCulture);
            records.Add($"{{\"espositore\":\"{Name(i)}\",\"genere\":\"{genere}\",\"area\":\"Padiglione {i / 50 + 1}\",\"lat\":\"{lat}\",\"lon\":\"{lon}\"}}");
        }
        return "{\"espositori\":[" + string.Join(",", records) + "]}";
    }

    // Along a diagonal of the fair, one stand a metre or so from the next.
    private static double Latitude(int i) => 44.8005 + 0.00001 * (i % Long);

    private static double Longitude(int i) => 10.3010 + 0.00001 * (i % Long);

    private static string Name(int i) => $"Banco {i + 1:000}";

    /// <summary>The rows a person sees in the sheet, top to bottom.</summary>
    private List<ScreenElement> ShownRows() =>
        _app.Host.Describe().All(ElementKind.ListRow).OrderBy(r => r.Y).ToList();

    /// <summary>Scrolls the sheet to a place of its length (0 the top, 1 the end) and lets it settle.</summary>
    private void ScrollTo(float along)
    {
        _scroll.VerticalNormalizedPosition = 1 - along;
        _app.Host.Step(10);
    }

    /// <summary>The rows seen are consecutive places of the document, each a row's height below the last; the first place.</summary>
    private int AssertConsecutive(List<ScreenElement> rows, int from, int to)
    {
        Assert.NotEmpty(rows);
        var first = Array.IndexOf(Names(from, to), rows[0].Name);
        Assert.True(first >= 0, $"'{rows[0].Name}' is not a row of {from}..{to}");
        for (var k = 1; k < rows.Count; k++)
        {
            Assert.Equal(Name(from + first + k), rows[k].Name);
            Assert.Equal(Theme.RowHeight, Top(rows[k].Owner) - Top(rows[k - 1].Owner), 1);
        }
        return from + first;
    }

    /// <summary>A row's top in the screen's logical pixels (y down): the whole row, also where the sheet cuts it.</summary>
    private float Top(SceneObject row) => (_app.Services.Screen.Height - row.Rect.WorldRect.YMax) / _app.Services.Screen.Dpi;

    private static string[] Names(int from, int to) => Enumerable.Range(from, to - from).Select(Name).ToArray();

    /// <summary>The rows awake under the sheet: those in sight and a few either way, never the list's hundreds.</summary>
    private int AwakeRows() => _list.Owner.Children.Count(c => c.ActiveSelf);

    [Fact]
    public void Scrolled_to_the_middle_the_end_and_back_the_sheet_shows_the_rows_of_those_places_and_keeps_only_them_awake()
    {
        Assert.Equal(Long, _list.Count);
        var seen = ShownRows();
        Assert.Equal(0, AssertConsecutive(seen, 0, Long));
        var perScreen = seen.Count;
        Assert.InRange(perScreen, 3, 8);

        foreach (var (along, near) in new[] { (0.5f, Long / 2), (1f, Long - 1), (0f, 0), (0.25f, Long / 4), (1f, Long - 1), (0f, 0) })
        {
            ScrollTo(along);
            var rows = ShownRows();
            var top = AssertConsecutive(rows, 0, Long);
            Assert.InRange(near, top - perScreen, top + rows.Count + perScreen);
            if (along == 1f)
                Assert.Equal(Name(Long - 1), rows[^1].Name);
            Assert.InRange(AwakeRows(), rows.Count, rows.Count + 2 * _list.margin + 2);
        }
    }

    [Fact]
    public void A_category_changed_while_the_sheet_is_scrolled_shows_that_category_s_rows_and_switching_back_its_own()
    {
        ScrollTo(0.6f);
        var before = AssertConsecutive(ShownRows(), 0, Long);
        Assert.True(before > 100, $"the sheet shows place {before}");

        _app.TapOn(_app.Find(Page1 + "/FilterStrip/Next"));
        _app.Host.Step(60);
        Assert.Equal(Short, _list.Count);
        AssertConsecutive(ShownRows(), Long, Long + Short);
        // None of the first category's rows stays awake behind the second's.
        Assert.DoesNotContain(_viewer.espositoriInLayout.Values, r => r.ActiveSelf && Array.IndexOf(Names(0, Long), r.Name) >= 0);

        _app.TapOn(_app.Find(Page1 + "/FilterStrip/Previous"));
        _app.Host.Step(60);
        Assert.Equal(Long, _list.Count);
        AssertConsecutive(ShownRows(), 0, Long);
        ScrollTo(1f);
        Assert.Equal(Name(Long - 1), ShownRows()[^1].Name);
        Assert.InRange(AwakeRows(), 1, 20);
    }

    [Fact]
    public void A_row_tapped_after_the_rows_were_put_to_other_places_opens_the_exhibitor_it_shows()
    {
        var detail = _app.Scene.FindObjectOfType<DetailFragment>()!;
        foreach (var along in new[] { 0.8f, 0.3f })
        {
            ScrollTo(1f);
            ScrollTo(along);
            var row = ShownRows()[1];
            _app.TapOn(row.Owner);
            Assert.Equal(row.Name, Assert.IsType<Espositore>(detail.ShownRecord).espositore);
            Assert.Equal(row.Name, detail.title!.Text);
            _app.PressBack();
            _app.Host.Step(30);
        }
    }

    [Fact]
    public void The_keyboard_focus_reaches_rows_beyond_the_first_screen_and_enter_opens_the_one_focused()
    {
        var focus = _app.Scene.FindObjectOfType<KeyboardFocus>()!;
        ScrollTo(0.5f);
        var top = AssertConsecutive(ShownRows(), 0, Long);
        for (var i = 0; i < 60 && focus.Focused?.GetComponent<Accessible>() is not { kind: ElementKind.ListRow }; i++)
            Press(Key.Tab);
        Assert.Equal(Name(top), focus.Focused?.Name);

        Press(Key.Tab);
        Assert.Equal(Name(top + 1), focus.Focused?.Name);
        Press(Key.Return, 30);
        var detail = _app.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal(Name(top + 1), Assert.IsType<Espositore>(detail.ShownRecord).espositore);
    }

    [Fact]
    public void A_focused_row_scrolled_out_of_sight_keeps_the_focus_and_enter_still_opens_it()
    {
        var focus = _app.Scene.FindObjectOfType<KeyboardFocus>()!;
        for (var i = 0; i < 60 && focus.Focused?.GetComponent<Accessible>() is not { kind: ElementKind.ListRow }; i++)
            Press(Key.Tab);
        var row = focus.Focused!;
        Assert.Equal(Name(0), row.Name);
        for (var i = 0; i < 6; i++)
            Press(Key.PageDown);
        Assert.DoesNotContain(ShownRows(), r => r.Owner == row);
        Assert.False(focus.ring!.Owner.ActiveSelf);
        Assert.Same(row, focus.Focused);

        Press(Key.Return, 30);
        Assert.Equal(Name(0), Assert.IsType<Espositore>(_app.Scene.FindObjectOfType<DetailFragment>()!.ShownRecord).espositore);
    }

    [Fact]
    public void Ordered_by_distance_the_whole_list_is_measured_and_sorted_also_after_a_switch_and_back_in_the_document_s_order()
    {
        var board = _app.Scene.FindObjectOfType<DistanceBoard>()!;
        var last = _viewer.EspositoriJson!.espositori![Long - 1];
        Assert.True(board.HasPosition);

        board.OrderByDistance = true;
        AssertByDistance();
        _app.TapOn(_app.Find(Page1 + "/FilterStrip/Next"));
        _app.TapOn(_app.Find(Page1 + "/FilterStrip/Previous"));
        _app.Host.Step(30);
        AssertByDistance();

        board.OrderByDistance = false;
        Assert.Equal(Names(0, Long), _list.Rows.Select(r => r.Name));
        ScrollTo(0);
        Assert.Equal(Name(0), ShownRows()[0].Name);

        void AssertByDistance()
        {
            // Rows asleep show no distance, yet take their places by it: the nearest first, whichever are in sight.
            var metres = _list.Rows.Select(r => r.GetComponent<DistanceTag>()!.Metres).ToList();
            Assert.All(metres, m => Assert.True(float.IsFinite(m)));
            Assert.Equal(metres.Order(), metres);
            Assert.Equal(last.espositore, _list.Rows[0].Name);
            ScrollTo(0);
            Assert.Equal(last.espositore, ShownRows()[0].Name);
        }
    }

    private void Press(Key key, int frames = 2)
    {
        _app.Host.Key(key);
        _app.Host.Step(frames);
    }
}
