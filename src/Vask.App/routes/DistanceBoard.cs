/// <summary>
/// The visitor's walking distances for the whole app: reads the walkways when their document arrives, follows
/// the visitor's position while the location runs and the visitor is inside the festival's map, and refreshes
/// the distance of every list row on screen, at most once a second, without touching the lists themselves.
/// Without a position the rows show no distance.
/// </summary>
public sealed class DistanceBoard : Component
{
    private const float RefreshSeconds = 1f;

    /// <summary>Preferences key: 1 while the lists are ordered by distance.</summary>
    public const string OrderKey = "OrdinaPerDistanza";

    public Vector2 minLatLon = AppSettings.MinLatLon;
    public Vector2 maxLatLon = AppSettings.MaxLatLon;

    private readonly WalkPlanner _planner = new();
    private readonly List<DistanceTag> _tags = new();
    private Action? _onWalkways;
    private Action<float, float>? _onPosition;
    private Action<bool>? _onGps;
    private PercorsiManager? _walkways;
    private GPSManager? _gps;
    private bool _pending;
    private Vector2 _pendingLatLon;
    private float _lastRefresh = float.NegativeInfinity;
    private int _homeCount;

    /// <summary>Raised after the distances changed (a move, the position gained or lost, new walkways).</summary>
    public event Action? DistancesChanged;

    /// <summary>Raised when the lists' order is switched between the document's and the distance.</summary>
    public event Action? OrderChanged;

    /// <summary>Whether the lists are ordered by distance while there is a position; kept between runs.</summary>
    public bool OrderByDistance
    {
        get => this.Platform.Preferences.GetInt(OrderKey) == 1;
        set
        {
            if (value == OrderByDistance)
                return;
            this.Platform.Preferences.SetInt(OrderKey, value ? 1 : 0);
            OrderChanged?.Invoke();
        }
    }

    public WalkPlanner Planner => _planner;

    /// <summary>Whether rows show distances: the location runs and the visitor is inside the festival's map.</summary>
    public bool HasPosition => _planner.HasVisitor;

    /// <summary>Whether the last position lay outside the festival's map (then there are no distances).</summary>
    public bool IsOutside { get; private set; }

    /// <summary>The rows on screen that show a distance.</summary>
    public int TagCount => _tags.Count;

    protected override void Awake()
    {
        // The distances show on pages the first frame does not: the walkways are read after it.
        _onWalkways = () => HiddenPageWork.Do(this, ReadWalkways);
        _onPosition = OnPosition;
        _onGps = OnGps;
        _walkways = FindObjectOfType<PercorsiManager>();
        _gps = FindObjectOfType<GPSManager>();
        if (_walkways is not null)
            _walkways.PercorsiAvailable += _onWalkways;
        if (_gps is not null)
        {
            _gps.UserPosition += _onPosition;
            _gps.GPSEnabled += _onGps;
        }
    }

    protected override void OnDestroy()
    {
        if (_walkways is not null)
            _walkways.PercorsiAvailable -= _onWalkways;
        if (_gps is not null)
        {
            _gps.UserPosition -= _onPosition;
            _gps.GPSEnabled -= _onGps;
        }
    }

    protected override void Update()
    {
        if (_pending && Time.Time - _lastRefresh >= RefreshSeconds)
            MoveTo(_pendingLatLon);
    }

    /// <summary>Uses a walkway graph from now on (none: straight lines).</summary>
    public void UseWalkways(WalkwayGraph? graph)
    {
        _planner.SetGraph(graph);
        RefreshAll();
    }

    /// <summary>A new position of the visitor; taken at once when the last refresh is a second old, else then.</summary>
    public void OnPosition(float latitude, float longitude)
    {
        _pendingLatLon = new Vector2(latitude, longitude);
        _pending = true;
        if (Time.Time - _lastRefresh >= RefreshSeconds)
            MoveTo(_pendingLatLon);
    }

    /// <summary>The next place in the document order of the rows, for rows made in that order.</summary>
    internal int NextHomeIndex() => ++_homeCount;

    /// <summary>Joins a row that shows a distance (it leaves with <see cref="Leave"/>); its distance is shown at once.</summary>
    internal void Join(DistanceTag tag)
    {
        tag.boardIndex = _tags.Count;
        _tags.Add(tag);
        tag.Show(_planner);
    }

    internal void Leave(DistanceTag tag)
    {
        var i = tag.boardIndex;
        if ((uint)i >= (uint)_tags.Count || !ReferenceEquals(_tags[i], tag))
            return;
        var last = _tags[^1];
        _tags[i] = last;
        last.boardIndex = i;
        _tags.RemoveAt(_tags.Count - 1);
        tag.boardIndex = -1;
    }

    /// <summary>Every row's distance from the visitor's position as it is now.</summary>
    public void RefreshAll()
    {
        var planner = _planner;
        var tags = _tags;
        for (var i = 0; i < tags.Count; i++)
            tags[i].Show(planner);
        DistancesChanged?.Invoke();
    }

    private void MoveTo(Vector2 latLon)
    {
        _pending = false;
        _lastRefresh = Time.Time;
        var inside = latLon.X >= minLatLon.X && latLon.X <= maxLatLon.X && latLon.Y >= minLatLon.Y && latLon.Y <= maxLatLon.Y;
        IsOutside = !inside;
        if (inside)
            _planner.SetVisitor(latLon.X, latLon.Y);
        else if (_planner.HasVisitor)
            _planner.ClearVisitor();
        else
            return;
        RefreshAll();
    }

    private void OnGps(bool enabled)
    {
        if (enabled)
            return;
        IsOutside = false;
        if (!_planner.HasVisitor)
            return;
        _pending = false;
        _planner.ClearVisitor();
        RefreshAll();
    }

    private void ReadWalkways()
    {
        if (_walkways?.PercorsiJson is not { } document)
            return;
        var graph = WalkwayGraph.FromDocument(document, out var report);
        foreach (var problem in report.Problems())
            Log.Warning("Percorsi.json: " + problem);
        Log.Info($"Percorsi.json: {report.Nodes} points, {report.Edges} stretches" + (report.Closed > 0 ? $" ({report.Closed} closed)" : ""));
        UseWalkways(graph);
    }
}
