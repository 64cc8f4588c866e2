/*
 * Follows a guided walk in the whole app from the button on a restaurant's page to its end.
 * WalkAlong plans a route over the built-in walkways and turns it into timed track points,
 * WalkFrom replays them as the visitor's location, and PressTakeMeThere starts the guide. The
 * location must be running before the button is pressed, so that the guide has a position to start
 * from. The tests end the walk by arriving or by the back key, and also ask for a place that no
 * walkway reaches.
 */
using System.Globalization;
using System.Numerics;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Input;

namespace Vask.App.Tests.Routes;

/// <summary>"Portami qui" in the whole app, with the visitor replayed from a GPX walk.</summary>
public sealed class WalkGuideTests : IDisposable
{
    // The north gate's square, up in the old town: a walk of a few hundred metres to the restaurants.
    private static readonly Vector2 Start = new(44.8036f, 10.3012f);

    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    private WalkGuide Guide => _app.Scene.FindObjectOfType<WalkGuide>()!;

    /// <summary>
    /// Reads the built-in document directly, so a restaurant is at hand without waiting for the app
    /// to load its content.
    /// </summary>
    private static Ristorante Restaurant(int index)
    {
        var resources = new Vask.Platform.Storage.BuiltInResources(typeof(VaskScene).Assembly);
        return ContentJson.Read<RistorantiRootObject>(resources.TryLoadText("Ristoranti.json"))!.ristoranti[index]!;
    }

    private static Vector2 LatLon(Ristorante r) =>
        new(float.Parse(r.lat!, CultureInfo.InvariantCulture), float.Parse(r.lon!, CultureInfo.InvariantCulture));

    /// <summary>A walk along the planned route at 8 m a second, then standing at the end.</summary>
    private static List<GpxTrackPoint> WalkAlong(Vector2 from, Vector2 to)
    {
        var resources = new Vask.Platform.Storage.BuiltInResources(typeof(VaskScene).Assembly);
        var planner = new WalkPlanner();
        planner.SetGraph(WalkwayGraph.FromDocument(ContentJson.Read<PercorsiRootObject>(resources.TryLoadText("Percorsi.json"))!, out _));
        var route = new WalkRoute();
        planner.Plan(from, to, route);
        var frame = GeoFrame.Festival;
        var track = new List<GpxTrackPoint>();
        var seconds = 0.0;
        // Starts at 1 because each leg joins a point to the one before it.
        for (var i = 1; i < route.Points.Count; i++)
        {
            var a = frame.ToMetres(route.Points[i - 1].X, route.Points[i - 1].Y);
            var b = frame.ToMetres(route.Points[i].X, route.Points[i].Y);
            // The division is cut to a whole number, so the real pace varies by leg: 30 m gives 3
            // steps of 10 m, while a leg under 8 m takes one step and a full second.
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 8));
            // The fraction stops short of 1, so a leg's end is written once, as the start of the
            // next leg. The seconds run on across the legs, which keeps the track's times rising.
            for (var s = 0; s < steps; s++, seconds++)
            {
                var at = frame.ToLatLon(Vector2.Lerp(a, b, s / (float)steps));
                track.Add(new GpxTrackPoint(at.X, at.Y, seconds));
            }
        }
        track.Add(new GpxTrackPoint(to.X, to.Y, seconds));
        // The same place 600 seconds later makes the visitor stand still at the destination,
        // giving the guide time to notice the arrival.
        track.Add(new GpxTrackPoint(to.X, to.Y, seconds + 600));
        return track;
    }

    private void WalkFrom(List<GpxTrackPoint> track)
    {
        _app.Services.Location = new LocationService(new GpxReplayProvider(track), _app.Services.Log);
        _app.Host.Step(150);
    }

    private void PressTakeMeThere(Ristorante restaurant)
    {
        var detail = _app.Scene.FindObjectOfType<DetailFragment>()!;
        detail.Construct(restaurant);
        _app.Host.Step(30);
        // Invoking onClick skips hit testing, so the button's visibility is checked first.
        Assert.True(detail.portamiQuiButton!.Owner.ActiveInHierarchy);
        detail.portamiQuiButton.onClick.Invoke();
        _app.Host.Step(2);
    }

    [Fact]
    public void AWalkAlongTheRouteRedrawsItAndArrivingClearsIt()
    {
        var restaurant = Restaurant(0);
        WalkFrom(WalkAlong(Start, LatLon(restaurant)));
        PressTakeMeThere(restaurant);

        var guide = Guide;
        var line = _app.Scene.FindObjectOfType<RouteLine>()!;
        Assert.True(guide.IsGuiding);
        Assert.False(guide.Route.Straight);
        Assert.True(line.ShownBars > 1);
        Assert.Equal("Verso " + restaurant.ristorante, guide.cardTitle!.Text);
        Assert.Equal(DistanceText.For(guide.Route.Metres), guide.cardDistance!.Text);
        var first = guide.Route.Metres;
        // A walk of at least 100 m leaves room for the check below that the route has become 40 m
        // shorter.
        Assert.InRange(first, 100, 1500);

        _app.Host.Step(60 * 10);
        Assert.True(guide.IsGuiding);
        Assert.InRange(guide.Route.Metres, 0, first - 40); // redrawn as the visitor walks

        // Stops at the first step on which the guide has ended; 18,000 steps is only the limit
        // after which the test fails.
        Assert.True(_app.Host.StepUntil(() => !guide.IsGuiding, 60 * 300));
        Assert.Equal(0, line.ShownBars);
        Assert.StartsWith(WalkGuide.Arrived, guide.cardTitle.Text, StringComparison.Ordinal);
        // The walk's back entry went with it: the next back leaves the map, as it did before the walk.
        _app.Host.Key(Key.Escape);
        _app.Host.Step(60);
        Assert.Equal(0, _app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<Vask.Platform.Ui.PagedScrollView>()!.CurrentPage);
    }

    [Fact]
    public void BackClearsTheWalk()
    {
        var restaurant = Restaurant(0);
        // Two points at the same place, 600 seconds apart, keep the visitor at the start, so
        // arriving cannot be what ends this walk and only the back key can.
        WalkFrom([new GpxTrackPoint(Start.X, Start.Y, 0), new GpxTrackPoint(Start.X, Start.Y, 600)]);
        PressTakeMeThere(restaurant);
        Assert.True(Guide.IsGuiding);

        _app.Host.Key(Key.Escape);
        _app.Host.Step(5);

        Assert.False(Guide.IsGuiding);
        Assert.Equal(0, _app.Scene.FindObjectOfType<RouteLine>()!.ShownBars);
    }

    [Fact]
    public void APlaceFarFromEveryWalkwayIsReachedInAStraightLine()
    {
        _app.Services.Location = new LocationService(new FixedProvider(Start.X, Start.Y), _app.Services.Log);
        _app.Host.Step(150);
        // A farm in the fields south-west of the town, off the map: no walkway within reach.
        Guide.Guide("Campo", 44.7985f, 10.2985f);
        _app.Host.Step(70);

        Assert.True(Guide.Route.Straight);
        // The card's distance ends with the straight-line note, so the visitor can tell it from a
        // walk along the streets.
        Assert.EndsWith(DistanceText.Straight, Guide.cardDistance!.Text, StringComparison.Ordinal);
    }
}
