/// <summary>
/// The walkways ready for searching: each point as metres east and north of the graph's origin (a flat
/// projection, well within a metre over a festival town), and the walkable directions as out-edges packed per
/// node (edges of node n are <c>edgeTarget[firstEdge[n] .. firstEdge[n + 1]]</c>). Closed stretches are left
/// out; a one-way stretch only leads from its first point to its second.
/// </summary>
public sealed class WalkwayGraph
{
    private readonly GeoFrame _frame;
    private readonly float[] _x;
    private readonly float[] _y;
    private readonly int[] _firstEdge;
    private readonly int[] _edgeTarget;
    private readonly float[] _edgeLength;
    private readonly NodeGrid _grid;

    private WalkwayGraph(GeoFrame frame, float[] x, float[] y, int[] firstEdge, int[] edgeTarget, float[] edgeLength)
    {
        _frame = frame;
        _x = x;
        _y = y;
        _firstEdge = firstEdge;
        _edgeTarget = edgeTarget;
        _edgeLength = edgeLength;
        _grid = new NodeGrid(x, y);
    }

    public int NodeCount => _x.Length;

    /// <summary>Walkable directions (a two-way stretch counts twice).</summary>
    public int EdgeCount => _edgeTarget.Length;

    internal ReadOnlySpan<float> X => _x;

    internal ReadOnlySpan<float> Y => _y;

    internal ReadOnlySpan<int> FirstEdge => _firstEdge;

    internal ReadOnlySpan<int> EdgeTarget => _edgeTarget;

    internal ReadOnlySpan<float> EdgeLength => _edgeLength;

    /// <summary>The flat frame of the points' metres.</summary>
    public GeoFrame Frame => _frame;

    public Vector2 Position(int node) => new(_x[node], _y[node]);

    /// <summary>The point nearest to a position within <paramref name="maxMetres"/>, or -1; its distance in <paramref name="metres"/>.</summary>
    public int Nearest(Vector2 position, float maxMetres, out float metres) => _grid.Nearest(position, maxMetres, out metres);

    /// <summary>The graph of a walkways document; what had to be left out is counted in <paramref name="report"/>.</summary>
    public static WalkwayGraph FromDocument(PercorsiRootObject document, out WalkwayReport report)
    {
        ArgumentNullException.ThrowIfNull(document);
        var nodes = document.nodi ?? [];
        var arcs = document.archi ?? [];
        report = new WalkwayReport();
        var index = new Dictionary<string, int>(nodes.Length, StringComparer.Ordinal);
        var lats = new List<double>(nodes.Length);
        var lons = new List<double>(nodes.Length);
        foreach (var node in nodes)
        {
            if (node is null)
                continue;
            if (node.id is not { } id)
            {
                report.Unnamed++;
                continue;
            }
            if (!TryCoordinate(node.lat, node.lon, out var lat, out var lon))
            {
                report.BadCoordinates++;
                continue;
            }
            if (!index.TryAdd(id, lats.Count))
            {
                report.DuplicateIds++;
                continue;
            }
            lats.Add(lat);
            lons.Add(lon);
        }

        var edges = new List<WalkwayEdge>(arcs.Length);
        foreach (var arc in arcs)
        {
            if (arc is null)
                continue;
            if (IsTrue(arc.chiuso))
            {
                report.Closed++;
                continue;
            }
            if (arc.da is null || arc.a is null || !index.TryGetValue(arc.da, out var from) || !index.TryGetValue(arc.a, out var to))
            {
                report.MissingNodes++;
                continue;
            }
            if (from == to)
            {
                report.SelfLoops++;
                continue;
            }
            edges.Add(new WalkwayEdge(from, to, IsTrue(arc.sensoUnico)));
        }
        report.Nodes = lats.Count;
        report.Edges = edges.Count;
        return Create(lats, lons, edges);
    }

    /// <summary>A graph of points (latitude, longitude) and stretches between their indices.</summary>
    public static WalkwayGraph Create(IReadOnlyList<double> latitudes, IReadOnlyList<double> longitudes, IReadOnlyList<WalkwayEdge> edges)
    {
        ArgumentNullException.ThrowIfNull(latitudes);
        ArgumentNullException.ThrowIfNull(longitudes);
        ArgumentNullException.ThrowIfNull(edges);
        var count = latitudes.Count;
        // The origin is the middle of the points' box, so the flat projection is at its best where they are.
        double minLat = double.MaxValue, maxLat = double.MinValue, minLon = double.MaxValue, maxLon = double.MinValue;
        for (var i = 0; i < count; i++)
        {
            minLat = Math.Min(minLat, latitudes[i]);
            maxLat = Math.Max(maxLat, latitudes[i]);
            minLon = Math.Min(minLon, longitudes[i]);
            maxLon = Math.Max(maxLon, longitudes[i]);
        }
        var frame = count > 0 ? new GeoFrame((minLat + maxLat) / 2, (minLon + maxLon) / 2) : GeoFrame.Festival;
        var x = new float[count];
        var y = new float[count];
        for (var i = 0; i < count; i++)
        {
            var metres = frame.ToMetres(latitudes[i], longitudes[i]);
            x[i] = metres.X;
            y[i] = metres.Y;
        }

        // Out-edges packed per node: count, then place.
        var firstEdge = new int[count + 1];
        foreach (var edge in edges)
        {
            if ((uint)edge.From >= (uint)count || (uint)edge.To >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(edges), $"An edge names node {edge.From} or {edge.To} of {count}");
            firstEdge[edge.From + 1]++;
            if (!edge.OneWay)
                firstEdge[edge.To + 1]++;
        }
        for (var i = 0; i < count; i++)
            firstEdge[i + 1] += firstEdge[i];
        var fill = firstEdge[..count];
        var target = new int[firstEdge[count]];
        var length = new float[firstEdge[count]];
        foreach (var edge in edges)
        {
            var metres = MathF.Sqrt(Vector2.DistanceSquared(new(x[edge.From], y[edge.From]), new(x[edge.To], y[edge.To])));
            target[fill[edge.From]] = edge.To;
            length[fill[edge.From]++] = metres;
            if (!edge.OneWay)
            {
                target[fill[edge.To]] = edge.From;
                length[fill[edge.To]++] = metres;
            }
        }
        return new WalkwayGraph(frame, x, y, firstEdge, target, length);
    }

    /// <summary>Both coordinates readable in the documents' number form, finite and on the globe.</summary>
    private static bool TryCoordinate(string? latText, string? lonText, out double lat, out double lon)
    {
        lat = lon = 0;
        if (!InvariantFloat.TryParse(latText, out var latF) || !InvariantFloat.TryParse(lonText, out var lonF))
            return false;
        lat = latF;
        lon = lonF;
        return float.IsFinite(latF) && float.IsFinite(lonF) && Math.Abs(latF) <= 90 && Math.Abs(lonF) <= 180;
    }

    private static bool IsTrue(string? value) => string.Equals(value?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
}
