/// <summary>
/// Walking sums between the visitor and the festival's places: over the walkways when a graph is there and both
/// ends lie near a walkway that joins them (the straight bits to and from the nearest walkway points included),
/// otherwise the straight line. Keeps the walks from the visitor's walkway point to every point, worked out once
/// per move, so a place's distance is a few array reads.
/// </summary>
public sealed class WalkPlanner
{
    /// <summary>A place farther than this from every walkway point is reached in a straight line.</summary>
    public const float MaxSnapMetres = 60f;

    /// <summary>A visitor this near a place has arrived.</summary>
    public const float ArrivalMetres = 15f;

    /// <summary>Walking speed, metres a second.</summary>
    public const float WalkingSpeed = 1.2f;

    private readonly List<int> _path = new();
    private WalkwayGraph? _graph;
    private WalkwayRouter? _field;
    private WalkwayRouter? _router;
    private GeoFrame _frame = GeoFrame.Festival;
    private int _version = 1;

    private bool _hasVisitor;
    private Vector2 _visitorLatLon;
    private Vector2 _visitor;
    private int _visitorNode = -1;
    private float _visitorSnap;

    public WalkwayGraph? Graph => _graph;

    /// <summary>Moves with every new graph: anchors made for another one are made again.</summary>
    public int Version => _version;

    public bool HasVisitor => _hasVisitor;

    public Vector2 VisitorLatLon => _visitorLatLon;

    /// <summary>Minutes of walking for a distance, at least one.</summary>
    public static int Minutes(float metres) => Math.Max(1, (int)MathF.Round(metres / WalkingSpeed / 60f));

    public void SetGraph(WalkwayGraph? graph)
    {
        _graph = graph is { NodeCount: > 0 } ? graph : null;
        _field = _graph is null ? null : new WalkwayRouter(_graph);
        _router = _graph is null ? null : new WalkwayRouter(_graph);
        _frame = _graph?.Frame ?? GeoFrame.Festival;
        _version++;
        if (_hasVisitor)
            SetVisitor(_visitorLatLon.X, _visitorLatLon.Y);
    }

    /// <summary>The visitor's new position: the walks from its walkway point to every point are worked out again.</summary>
    public void SetVisitor(float latitude, float longitude)
    {
        _hasVisitor = true;
        _visitorLatLon = new Vector2(latitude, longitude);
        _visitor = _frame.ToMetres(latitude, longitude);
        _visitorNode = _graph?.Nearest(_visitor, MaxSnapMetres, out _visitorSnap) ?? -1;
        if (_visitorNode >= 0)
            _field!.SearchAll(_visitorNode);
    }

    public void ClearVisitor()
    {
        _hasVisitor = false;
        _visitorNode = -1;
    }

    /// <summary>Makes an anchor for a place from its document coordinates; no place when they are unreadable.</summary>
    public static PlaceAnchor AnchorOf(string? latitude, string? longitude) =>
        InvariantFloat.TryParse(latitude, out var lat) && InvariantFloat.TryParse(longitude, out var lon) ? AnchorAt(lat, lon) : default;

    /// <summary>Makes an anchor for a place at (latitude, longitude); no place when they are not on the globe.</summary>
    public static PlaceAnchor AnchorAt(float latitude, float longitude)
    {
        var anchor = default(PlaceAnchor);
        if (float.IsFinite(latitude) && float.IsFinite(longitude) && Math.Abs(latitude) <= 90 && Math.Abs(longitude) <= 180)
        {
            anchor.LatLon = new Vector2(latitude, longitude);
            anchor.HasPlace = true;
        }
        return anchor;
    }

    /// <summary>The walk from the visitor to a place in metres; +infinity without a visitor or a place.</summary>
    public float WalkingMetres(ref PlaceAnchor place)
    {
        if (!_hasVisitor || !place.HasPlace)
            return float.PositiveInfinity;
        if (place.Version != _version)
            Anchor(ref place);
        var straight = Vector2.Distance(_visitor, place.Metres);
        if (straight <= ArrivalMetres || _visitorNode < 0 || place.Node < 0)
            return straight;
        var walk = _field!.DistanceTo(place.Node);
        return float.IsPositiveInfinity(walk) ? straight : _visitorSnap + walk + place.Snap;
    }

    /// <summary>Whether the visitor is within <see cref="ArrivalMetres"/> of a place.</summary>
    public bool HasArrived(ref PlaceAnchor place)
    {
        if (!_hasVisitor || !place.HasPlace)
            return false;
        if (place.Version != _version)
            Anchor(ref place);
        return Vector2.Distance(_visitor, place.Metres) <= ArrivalMetres;
    }

    /// <summary>The walk between two (latitude, longitude) points into <paramref name="route"/>.</summary>
    public void Plan(Vector2 from, Vector2 to, WalkRoute route)
    {
        ArgumentNullException.ThrowIfNull(route);
        route.Points.Clear();
        var start = _frame.ToMetres(from.X, from.Y);
        var end = _frame.ToMetres(to.X, to.Y);
        var straight = Vector2.Distance(start, end);
        route.Points.Add(from);
        if (_graph is not null && straight > ArrivalMetres
            && _graph.Nearest(start, MaxSnapMetres, out var startSnap) is var first and >= 0
            && _graph.Nearest(end, MaxSnapMetres, out var endSnap) is var last and >= 0)
        {
            var walk = _router!.Search(first, last);
            if (!float.IsPositiveInfinity(walk))
            {
                _router.PathTo(last, _path);
                foreach (var node in _path)
                    route.Points.Add(_frame.ToLatLon(_graph.Position(node)));
                route.Points.Add(to);
                route.Metres = startSnap + walk + endSnap;
                route.Straight = false;
                return;
            }
        }
        route.Points.Add(to);
        route.Metres = straight;
        route.Straight = true;
    }

    private void Anchor(ref PlaceAnchor place)
    {
        place.Metres = _frame.ToMetres(place.LatLon.X, place.LatLon.Y);
        place.Node = _graph?.Nearest(place.Metres, MaxSnapMetres, out place.Snap) ?? -1;
        place.Version = _version;
    }
}
