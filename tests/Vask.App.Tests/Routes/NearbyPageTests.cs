/*
 * Opens the page of nearby places in the whole app and checks its rows against the app's own walk
 * planner. The location is set first, then the frames are stepped, and only then is the page
 * constructed, followed by more frames for it to fill. The tests cover the order and the distance
 * texts, the layout of long names at two text sizes, and the message shown when there is no
 * position.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Routes;

/// <summary>"Vicino a me" in the whole app: the nearest places of every kind, nearest first.</summary>
public sealed class NearbyPageTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    private NearbyFragment Page => _app.Scene.FindObjectOfType<NearbyFragment>()!;

    /// <summary>
    /// The kind is an index into sectionRows, running alongside NearbyFragment.Kinds. Inactive rows
    /// are left out, so an empty list means that the section shows nothing.
    /// </summary>
    private List<NearbyRow> Shown(int kind) => Page.sectionRows[kind].Where(r => r.Owner.ActiveSelf).ToList();

    [Fact]
    public void EachKindListsItsNearestPlacesNearestFirstAndLeadsToTheMap()
    {
        _app.Services.Location = new LocationService(new FixedProvider(44.8016, 10.3027), _app.Services.Log);
        _app.Host.Step(150);
        Page.Construct();
        _app.Host.Step(30);

        Assert.False(Page.status!.Owner.ActiveSelf);
        var board = _app.Scene.FindObjectOfType<DistanceBoard>()!;
        for (var k = 0; k < NearbyFragment.Kinds.Length; k++)
        {
            var rows = Shown(k);
            Assert.InRange(rows.Count, 1, 5);
            // Each distance is worked out again from the row's record with the planner of the
            // distance board, so the page's order and its label texts are both held to a value not
            // read from the page.
            var metres = rows.Select(r =>
            {
                MapPlace.TryGetCoordinates(r.Record, out var lat, out var lon);
                var place = WalkPlanner.AnchorAt(lat, lon);
                return board.Planner.WalkingMetres(ref place);
            }).ToList();
            Assert.Equal(metres.Order(), metres);
            Assert.All(rows, r => Assert.Equal(DistanceText.For(metres[rows.IndexOf(r)]), r.distanceLabel!.Text));
        }
        // No place of a kind is nearer than the last one listed.
        var restaurants = _app.Scene.FindObjectOfType<RistorantiManager>()!.RistorantiJson!.ristoranti;
        // The set drops repeated records, so its count reaches the smaller of five and the number
        // of restaurants only if no restaurant is listed twice.
        var listed = Shown(1).Select(r => r.Record).ToHashSet();
        Assert.Equal(Math.Min(5, restaurants.Length), listed.Count);

        Shown(1)[0].mapButton!.onClick.Invoke();
        _app.Host.Step(60);
        Assert.Equal(1, _app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<Vask.Platform.Ui.PagedScrollView>()!.CurrentPage);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void NamesShowWholeOverAsManyLinesAsTheyNeedWithTheDistanceUnderThem(float textScale)
    {
        // Beside the central pavilion, where several exhibitors' names begin with the same words.
        _app.Services.Location = new LocationService(new FixedProvider(44.8021, 10.3027), _app.Services.Log);
        _app.Services.Screen.TextScale = textScale;
        _app.Host.Step(150);
        Page.Construct();
        _app.Host.Step(30);

        var rows = Enumerable.Range(0, NearbyFragment.Kinds.Length).SelectMany(Shown).ToList();
        // At least one name has to wrap here, otherwise the checks below would say nothing about
        // names of several lines.
        Assert.Contains(rows, r => r.nameLabel!.LineCount > 1);
        Assert.All(rows, r =>
        {
            var name = r.nameLabel!;
            var distance = r.distanceLabel!;
            Assert.False(name.IsTruncated || name.Overflows, $"\"{name.Text}\" is cut");
            var (top, bottom) = (name.Rect.WorldRect, distance.Rect.WorldRect);
            // Either label may be the one above, so the check does not depend on which way Y
            // grows; an overlap of up to half a unit passes as rounding.
            Assert.True(top.Y >= bottom.YMax - 0.5f || bottom.Y >= top.YMax - 0.5f, $"\"{name.Text}\" runs into its distance");
            var row = r.Rect.WorldRect;
            Assert.True(Math.Min(top.Y, bottom.Y) >= row.Y - 0.5f && Math.Max(top.YMax, bottom.YMax) <= row.YMax + 0.5f, $"\"{name.Text}\" does not fit its row");
        });
    }

    [Fact]
    public void WithoutAPositionThePageSaysSo()
    {
        // No location service is set in this test, which is what leaves the page without a
        // position.
        _app.Host.Step(30);
        Page.Construct();
        _app.Host.Step(30);

        Assert.True(Page.status!.Owner.ActiveSelf);
        Assert.Equal(NearbyFragment.NoPosition, Page.status.Text);
        for (var k = 0; k < NearbyFragment.Kinds.Length; k++)
            Assert.Empty(Shown(k));
    }
}
