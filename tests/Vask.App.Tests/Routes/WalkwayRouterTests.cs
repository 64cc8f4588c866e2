/*
 * Plans walks over the 100 m block of the fixture and checks their points and lengths. Plan gives
 * each case a fresh planner, and Names turns the resulting points back into the block's letters so
 * that a route can be compared as a list. The cases cover the choice of the shorter way, one-way
 * and closed stretches, and the fall back to a straight line. The last test asks the planner for
 * distances alone, which need a visitor position first.
 */
using System.Numerics;
using static Vask.App.Tests.Routes.WalkwayFixture;

namespace Vask.App.Tests.Routes;

/// <summary>Routes over hand-made walkways: the shortest walk, one-way and closed stretches, and the straight line.</summary>
public sealed class WalkwayRouterTests
{
    /// <summary>
    /// The graph may be null, which stands for having no walkways.
    /// </summary>
    private static WalkRoute Plan(WalkwayGraph? graph, Vector2 from, Vector2 to)
    {
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        var route = new WalkRoute();
        planner.Plan(from, to, route);
        return route;
    }

    /// <summary>
    /// The first and last points of a route are the places asked for, so they are skipped; each
    /// point between is named after the nearest corner of the block, measured in metres because
    /// degrees of latitude and longitude differ in length.
    /// </summary>
    private static List<string> Names(WalkwayGraph graph, WalkRoute route) =>
        route.Points.Skip(1).SkipLast(1)
            .Select(p => Block().MinBy(n => Vector2.Distance(graph.Frame.ToMetres(double.Parse(n.lat!, System.Globalization.CultureInfo.InvariantCulture), double.Parse(n.lon!, System.Globalization.CultureInfo.InvariantCulture)), graph.Frame.ToMetres(p.X, p.Y)))!.id!)
            .ToList();

    [Fact]
    public void TheShortestOfTwoWaysIsChosen()
    {
        // From B to C the direct stretch is 100 m, while the way round by E is about 412 m, twice
        // 206 m.
        var graph = Graph(Block(), Arc("A", "B"), Arc("B", "C"), Arc("C", "D"), Arc("D", "A"), Arc("B", "E"), Arc("E", "C"));
        var route = Plan(graph, LatLon(0, -5), LatLon(100, 105));

        Assert.False(route.Straight);
        Assert.Equal(["A", "B", "C"], Names(graph, route));
        Assert.InRange(route.Metres, 209f * 0.99f, 210f * 1.01f); // 5 + 100 + 100 + 5
    }

    [Fact]
    public void AOneWayStretchIsWalkedOnlyForwards()
    {
        // D -> A one way: from A to D the walk goes round by B and C.
        var graph = Graph(Block(), Arc("A", "B"), Arc("B", "C"), Arc("C", "D"), Arc("D", "A", oneWay: true));
        // The same pair of places is planned in both directions: 300 m against the one-way
        // stretch, round three sides, and 100 m along it.
        var there = Plan(graph, LatLon(0, 0), LatLon(0, 100));
        var back = Plan(graph, LatLon(0, 100), LatLon(0, 0));

        Assert.Equal(["A", "B", "C", "D"], Names(graph, there));
        Assert.Equal(300f, there.Metres, 1f);
        Assert.Equal(["D", "A"], Names(graph, back));
        Assert.Equal(100f, back.Metres, 1f);
    }

    [Fact]
    public void AClosedStretchIsNotWalked()
    {
        // With A to B closed, the 100 m side is replaced by the other three, 300 m.
        var graph = Graph(Block(), Arc("A", "B", closed: true), Arc("B", "C"), Arc("C", "D"), Arc("D", "A"));
        var route = Plan(graph, LatLon(0, 0), LatLon(100, 0));

        Assert.Equal(["A", "D", "C", "B"], Names(graph, route));
        Assert.Equal(300f, route.Metres, 1f);
    }

    [Theory]
    [InlineData(-100f, 0f)] // F: a walkway point that no stretch reaches
    [InlineData(600f, 600f)] // far from every walkway
    public void AnUnreachablePlaceFallsBackToTheStraightLine(float east, float north)
    {
        var graph = Graph(Block(), Arc("A", "B"), Arc("B", "C"), Arc("C", "D"), Arc("D", "A"));
        var route = Plan(graph, LatLon(100, 100), LatLon(east, north));

        Assert.True(route.Straight);
        // A straight route holds just its two ends. From C the expected lengths are about 223.6 m
        // to F and 707.1 m to the far place.
        Assert.Equal(2, route.Points.Count);
        Assert.Equal(Vector2.Distance(new(100, 100), new(east, north)), route.Metres, 1f);
    }

    [Fact]
    public void WithoutWalkwaysEveryRouteIsTheStraightLine()
    {
        // Sides of 30 and 40 m give a straight line of 50 m.
        var route = Plan(null, LatLon(0, 0), LatLon(30, 40));
        Assert.True(route.Straight);
        Assert.Equal(50f, route.Metres, 0.5f);
    }

    [Fact]
    public void TheRowsDistancesFollowTheWalkwaysFromTheVisitor()
    {
        var graph = Graph(Block(), Arc("A", "B"), Arc("B", "C"), Arc("C", "D"), Arc("D", "A", oneWay: true));
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        var atD = Anchor(0, 100);
        var atF = Anchor(-100, 0);
        // Before a visitor position is set there is nowhere to measure from, and the distance is
        // infinite rather than zero.
        Assert.True(float.IsPositiveInfinity(planner.WalkingMetres(ref atD)));

        var visitor = LatLon(0, 0);
        planner.SetVisitor(visitor.X, visitor.Y);
        // D lies 100 m away, but its stretch runs only towards A, so the walk is 300 m by B and C.
        Assert.Equal(300f, planner.WalkingMetres(ref atD), 1f);
        Assert.Equal(100f, planner.WalkingMetres(ref atF), 1f); // F is cut off: straight

        var near = LatLon(0, 95);
        // The visitor now stands 5 m short of D. The same anchor is passed again and must give the
        // new distance, so nothing worked out for the earlier position may linger in it. The way
        // round does not apply this close, and the place counts as reached.
        planner.SetVisitor(near.X, near.Y);
        Assert.Equal(5f, planner.WalkingMetres(ref atD), 1f);
        Assert.True(planner.HasArrived(ref atD));
    }

    private static PlaceAnchor Anchor(float east, float north)
    {
        // The coordinates go through text because AnchorOf takes them as the documents hold them.
        var at = LatLon(east, north);
        return WalkPlanner.AnchorOf(Text(at.X), Text(at.Y));
    }
}
