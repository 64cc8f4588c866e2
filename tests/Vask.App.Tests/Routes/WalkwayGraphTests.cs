/*
 * Feeds walkway documents with faults, cycles, no content or great size to the graph builder and
 * checks what is kept, counted and searched. FromDocument returns the graph together with a report
 * of what it left out, and the router and planner then run on that graph. Points are numbered in
 * document order, so in the block fixture A is 0, B 1, C 2, D 3, E 4 and F 5.
 */
using System.Numerics;
using static Vask.App.Tests.Routes.WalkwayFixture;

namespace Vask.App.Tests.Routes;

/// <summary>Walkway documents that are not what they should be are read as far as they make sense.</summary>
public sealed class WalkwayGraphTests
{
    [Fact]
    public void StretchesNamingMissingPointsAndPointsWithoutCoordinatesAreLeftOut()
    {
        // Seven entries join the six good points and none may survive. Four have bad coordinates,
        // one repeats the id A and one has no id; that makes six counted, so a null entry is
        // skipped without a count.
        var nodes = Block().Concat([
            new PercorsoNodo { id = "NaN", lat = "NaN", lon = "10.3" },
            new PercorsoNodo { id = "Inf", lat = "44.8", lon = "Infinity" },
            new PercorsoNodo { id = "Off", lat = "95", lon = "10.3" },
            new PercorsoNodo { id = "Words", lat = "nord", lon = "est" },
            new PercorsoNodo { id = "A", lat = "0", lon = "0" },
            new PercorsoNodo { lat = "44.8", lon = "10.3" },
            null!,
        ]).ToArray();
        var graph = WalkwayGraph.FromDocument(new PercorsiRootObject
        {
            nodi = nodes,
            archi = [Arc("A", "B"), Arc("A", "Nowhere"), Arc("NaN", "B"), Arc(null!, "B"), Arc("C", "C"), Arc("B", "C", closed: true), null!],
        }, out var report);

        Assert.Equal(6, graph.NodeCount);
        Assert.Equal(2, graph.EdgeCount); // A-B both ways
        Assert.Equal((4, 1, 1, 3, 1, 1), (report.BadCoordinates, report.DuplicateIds, report.Unnamed, report.MissingNodes, report.SelfLoops, report.Closed));
        // Six counts are above zero but only five problems come out, so one of the counts is not
        // reported as a problem.
        Assert.Equal(5, report.Problems().Count());
        // The duplicate "A" did not move the first one.
        Assert.Equal(0, graph.Nearest(graph.Frame.ToMetres(LatLon(0, 0).X, LatLon(0, 0).Y), 1f, out _));
    }

    [Fact]
    public void CyclesAreWalkedOnce()
    {
        // A ring with a spur, and parallel stretches: the search ends and takes the short side.
        var graph = Graph(Block(), Arc("A", "B"), Arc("B", "C"), Arc("C", "D"), Arc("D", "A"), Arc("A", "B"), Arc("B", "A"),
            Arc("C", "A"), Arc("A", "C"));
        var router = new WalkwayRouter(graph);
        Assert.Equal(200f, router.Search(1, 3), 1f); // B to D: round either side
        router.SearchAll(0);
        // The direct stretch from A to C is the diagonal of the 100 m square, 141.4 m, against 200
        // m round two sides.
        Assert.Equal(141.4f, router.DistanceTo(2), 1f);
        // No stretch touches F, and an unreached point keeps an infinite distance.
        Assert.True(float.IsPositiveInfinity(router.DistanceTo(5)));
    }

    [Fact]
    public void AnEmptyDocumentGivesNoRoutes()
    {
        var graph = WalkwayGraph.FromDocument(new PercorsiRootObject(), out var report);
        Assert.Equal(0, graph.NodeCount);
        Assert.Empty(report.Problems());
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        // The planner does not hold on to a graph without points: its Graph stays null, as if none
        // had been set.
        Assert.Null(planner.Graph);
    }

    [Fact]
    public void AHundredThousandStretchesAreReadAndSearched()
    {
        // A 250 x 200 grid of points 10 m apart: 50,000 points and about 100,000 stretches.
        const int columns = 250, rows = 200;
        var nodes = new PercorsoNodo[columns * rows];
        var arcs = new List<PercorsoArco>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                nodes[r * columns + c] = Node($"n{r}_{c}", c * 10 - 1250, r * 10 - 1000);
                // Each point is joined only to its left and lower neighbours, so no stretch is
                // added twice: 249 x 200 + 250 x 199 = 99,550.
                if (c > 0)
                    arcs.Add(Arc($"n{r}_{c - 1}", $"n{r}_{c}"));
                if (r > 0)
                    arcs.Add(Arc($"n{r - 1}_{c}", $"n{r}_{c}"));
            }
        }
        Assert.InRange(arcs.Count, 99_000, 100_000);
        // Writing the document to JSON and reading it back puts the parser under the same load as
        // the graph.
        var json = System.Text.Json.JsonSerializer.Serialize(new PercorsiRootObject { nodi = nodes, archi = [.. arcs] }, ContentJson.Options);
        var document = ContentJson.Read<PercorsiRootObject>(json)!;
        var graph = WalkwayGraph.FromDocument(document, out var report);
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        var route = new WalkRoute();
        planner.Plan(LatLon(-1250, -1000), LatLon(1240, 990), route);

        // The report counts a two-way stretch once, unlike EdgeCount above, which counts both
        // directions.
        Assert.Equal((columns * rows, arcs.Count), (report.Nodes, report.Edges));
        Assert.False(route.Straight);
        // The grid has no diagonals, so the shortest walk between opposite corners is the sum of
        // the sides, 2490 + 1990 = 4480 m.
        Assert.Equal(2490f + 1990f, route.Metres, 5f);
    }
}
