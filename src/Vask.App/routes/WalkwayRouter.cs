/// <summary>
/// Shortest walks over one <see cref="WalkwayGraph"/>: A* between two points (the straight distance to the goal
/// guides it, never more than the walk since every stretch is at least as long as the straight line), and the
/// walk from one point to all the others for the lists' distances. Its buffers are made once per graph and
/// reused, so a search allocates nothing.
/// </summary>
public sealed class WalkwayRouter
{
    private readonly WalkwayGraph _graph;
    private readonly float[] _g;
    private readonly int[] _previous;
    // A point's g and previous count only when its stamp is this search's: no clearing between searches.
    private readonly int[] _reached;
    private readonly int[] _closed;
    private readonly NodeHeap _open = new();
    private int _search;

    public WalkwayRouter(WalkwayGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        _g = new float[graph.NodeCount];
        _previous = new int[graph.NodeCount];
        _reached = new int[graph.NodeCount];
        _closed = new int[graph.NodeCount];
    }

    public WalkwayGraph Graph => _graph;

    /// <summary>The walk from <paramref name="source"/> to <paramref name="target"/> in metres, or +infinity when there is none.</summary>
    public float Search(int source, int target)
    {
        var goal = _graph.Position(target);
        return Run(source, target, goal);
    }

    /// <summary>Walks from <paramref name="source"/> to every point; read them with <see cref="DistanceTo"/>.</summary>
    public void SearchAll(int source) => Run(source, -1, default);

    /// <summary>After <see cref="SearchAll"/>, the walk to a point in metres (+infinity when unreachable).</summary>
    public float DistanceTo(int node) => _reached[node] == _search ? _g[node] : float.PositiveInfinity;

    /// <summary>The points of the last walk found to <paramref name="target"/>, first to last, into <paramref name="path"/>.</summary>
    public void PathTo(int target, List<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (_reached[target] != _search)
            return;
        for (var node = target; node >= 0; node = _previous[node])
            path.Add(node);
        path.Reverse();
    }

    private float Run(int source, int target, Vector2 goal)
    {
        var x = _graph.X;
        var y = _graph.Y;
        var first = _graph.FirstEdge;
        var to = _graph.EdgeTarget;
        var length = _graph.EdgeLength;
        var stamp = ++_search;
        _open.Clear();
        _g[source] = 0;
        _previous[source] = -1;
        _reached[source] = stamp;
        _open.Push(source, target < 0 ? 0 : Heuristic(x[source], y[source], goal));
        while (_open.Count > 0)
        {
            var node = _open.Pop(out _);
            if (_closed[node] == stamp)
                continue;
            _closed[node] = stamp;
            if (node == target)
                return _g[node];
            var g = _g[node];
            for (var e = first[node]; e < first[node + 1]; e++)
            {
                var next = to[e];
                if (_closed[next] == stamp)
                    continue;
                var candidate = g + length[e];
                if (_reached[next] == stamp && _g[next] <= candidate)
                    continue;
                _reached[next] = stamp;
                _g[next] = candidate;
                _previous[next] = node;
                _open.Push(next, target < 0 ? candidate : candidate + Heuristic(x[next], y[next], goal));
            }
        }
        return float.PositiveInfinity;
    }

    private static float Heuristic(float x, float y, Vector2 goal)
    {
        var dx = x - goal.X;
        var dy = y - goal.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
