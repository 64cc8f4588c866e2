using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.Benchmarks;

/// <summary>
/// Walking routes and distances: one route across a walkway graph of 10,000 points (a 100 x 100 street grid,
/// corner to corner, the longest search it holds) against the bare A* search over the same arrays; and the
/// refresh of 20,000 list rows' distances when the visitor moves (the walks from the visitor's walkway point to
/// every point, then each row's label) against working out the same distances into an array.
/// </summary>
public static class RouteRow
{
    public const int Side = 100;
    public const int Rows = 20_000;
    public const double TargetMs = 2;

    public static BenchRow[] Run() => [Route(), Refresh()];

    private static BenchRow Route()
    {
        var graph = Grid(Side);
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        var router = new WalkwayRouter(graph);
        var from = graph.Frame.ToLatLon(graph.Position(0));
        var to = graph.Frame.ToLatLon(graph.Position(Side * Side - 1));
        var route = new WalkRoute();
        planner.Plan(from, to, route);
        if (route.Straight || route.Points.Count < Side)
            throw new InvalidOperationException("the route did not follow the grid");

        var (ours, floor) = SideBySide.Measure(() => planner.Plan(from, to, route), () => router.Search(0, Side * Side - 1), rounds: 9, callsPerRound: 20);
        var bytes = Allocated(() => planner.Plan(from, to, route), 50);
        return new BenchRow($"route across {Side * Side:N0} walkway points (A*, path and snapping) vs the bare search", BenchRow.Ms(ours) + ", " + BenchRow.Bytes(bytes),
            BenchRow.Ms(floor), BenchRow.Times(ours / floor), "<= 2 ms, 0 B", BenchRow.Pass(ours <= TargetMs && bytes == 0));
    }

    private static BenchRow Refresh()
    {
        var host = new HeadlessHost(new PlatformServices { Log = new Log { Console = null } });
        var board = host.Scene.CreateObject("Distanze").AddComponent<DistanceBoard>();
        var resources = new Vask.Platform.Storage.BuiltInResources(typeof(DistanceBoard).Assembly);
        var graph = WalkwayGraph.FromDocument(ContentJson.Read<PercorsiRootObject>(resources.TryLoadText("Percorsi.json"))!, out _);
        board.UseWalkways(graph);
        var list = host.Scene.CreateObject("Rows");
        var random = new Random(5);
        var places = new PlaceAnchor[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = list.CreateChild("Row");
            var label = row.CreateChild("Distanza").AddComponent<Vask.Platform.Ui.Label>();
            var tag = row.AddComponent(new DistanceTag { board = board, label = label });
            var lat = AppSettings.MinLatLon.X + (float)random.NextDouble() * (AppSettings.MaxLatLon.X - AppSettings.MinLatLon.X);
            var lon = AppSettings.MinLatLon.Y + (float)random.NextDouble() * (AppSettings.MaxLatLon.Y - AppSettings.MinLatLon.Y);
            tag.SetPlace(lat, lon);
            places[i] = WalkPlanner.AnchorAt(lat, lon);
        }
        host.Load();
        host.Step();
        if (board.TagCount != Rows)
            throw new InvalidOperationException($"{board.TagCount} rows joined the board");

        // The visitor walks to and fro along a street: each refresh starts from a new position.
        var step = 0;
        Vector2 Next() => new(44.8016f + (step++ % 40) * 0.00001f, 10.3027f);
        var metres = new float[Rows];
        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        void Ours()
        {
            var at = Next();
            board.Planner.SetVisitor(at.X, at.Y);
            board.RefreshAll();
        }
        void Floor()
        {
            var at = Next();
            planner.SetVisitor(at.X, at.Y);
            for (var i = 0; i < places.Length; i++)
                metres[i] = planner.WalkingMetres(ref places[i]);
        }
        for (var i = 0; i < 60; i++)
            Ours(); // every text the walk shows is made once
        var (ours, floor) = SideBySide.Measure(Ours, Floor, rounds: 9, callsPerRound: 10);
        var bytes = Allocated(Ours, 40);
        return new BenchRow($"refresh {Rows:N0} rows' walking distances as the visitor moves vs the distances alone", BenchRow.Ms(ours) + ", " + BenchRow.Bytes(bytes),
            BenchRow.Ms(floor), BenchRow.Times(ours / floor), "<= 2 ms, 0 B", BenchRow.Pass(ours <= TargetMs && bytes == 0));
    }

    /// <summary>Bytes allocated on this thread per call.</summary>
    private static double Allocated(Action action, int calls)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
            action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>A square grid of streets 10 m apart, centred on the festival.</summary>
    private static WalkwayGraph Grid(int side)
    {
        var frame = GeoFrame.Festival;
        var lats = new double[side * side];
        var lons = new double[side * side];
        var edges = new List<WalkwayEdge>();
        for (var r = 0; r < side; r++)
        {
            for (var c = 0; c < side; c++)
            {
                var at = frame.ToLatLon(new Vector2((c - side / 2) * 10f, (r - side / 2) * 10f));
                lats[r * side + c] = at.X;
                lons[r * side + c] = at.Y;
                if (c > 0)
                    edges.Add(new WalkwayEdge(r * side + c - 1, r * side + c));
                if (r > 0)
                    edges.Add(new WalkwayEdge((r - 1) * side + c, r * side + c));
            }
        }
        return WalkwayGraph.Create(lats, lons, edges);
    }
}
