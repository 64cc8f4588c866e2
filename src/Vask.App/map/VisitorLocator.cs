/// <summary>
/// The visitor on the map beyond the dot: the "Centra su di me" button, shown while the location runs, which
/// puts the visitor in the middle of the map; and, while the last position lies outside the festival's map,
/// the notice "Sei fuori dall'area del festival" with the straight distance to it.
/// </summary>
public sealed class VisitorLocator : Component
{
    public const string OutsideText = "Sei fuori dall'area del festival";

    public MapViewer? viewer;

    /// <summary>"Centra su di me".</summary>
    public Button? centreButton;

    /// <summary>The notice's card, and the label under its title that says how far the area is.</summary>
    public SceneObject? outsideNotice;
    public Label? distanceLabel;

    private GPSManager? _gps;
    private Action<float, float>? _onPosition;
    private Action<bool>? _onGps;
    private bool _running;
    private bool _hasFix;
    private float _lat;
    private float _lon;
    // The distance last written, in the unit it is shown in, so the label is only rewritten when it reads otherwise.
    private long _shownDistance = -1;

    /// <summary>Whether a position has arrived since the location began running.</summary>
    public bool HasFix => _hasFix && _running;

    protected override void Awake()
    {
        _onPosition = OnPosition;
        _onGps = OnGps;
        _gps = FindObjectOfType<GPSManager>();
        if (_gps is not null)
        {
            _gps.UserPosition += _onPosition;
            _gps.GPSEnabled += _onGps;
        }
        centreButton?.onClick.AddListener(CentreOnVisitor);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_gps is null)
            return;
        _gps.UserPosition -= _onPosition;
        _gps.GPSEnabled -= _onGps;
    }

    /// <summary>Puts the visitor's dot in the middle of the map at the zoom it has; nothing while the visitor is outside or unknown.</summary>
    public void CentreOnVisitor()
    {
        if (viewer is not { player: { } dot, scrollMap: { } map, mapRect: { } content } || !HasFix || viewer.IsVisitorOutside)
            return;
        map.FocusOn(dot.Rect.AnchoredPosition - content.Pivot * content.Size, Math.Max(map.currentZoom, content.LocalScale.X));
    }

    private void OnGps(bool on)
    {
        _running = on;
        if (!on)
            _hasFix = false;
        Refresh();
    }

    private void OnPosition(float lat, float lon)
    {
        _lat = lat;
        _lon = lon;
        _hasFix = true;
        Refresh();
    }

    private void Refresh()
    {
        centreButton?.Owner.SetActive(_running);
        var outside = HasFix && viewer is not null && !MapMath.Inside(_lat, _lon, viewer.minLatLon, viewer.maxLatLon);
        if (outsideNotice is not null && outsideNotice.ActiveSelf != outside)
            outsideNotice.SetActive(outside);
        if (outside && distanceLabel is not null)
            ShowDistance(MapMath.DistanceToBounds(_lat, _lon, viewer!.minLatLon, viewer.maxLatLon));
        if (centreButton is not null)
            centreButton.Interactable = !outside;
    }

    private void ShowDistance(double metres)
    {
        // Metres to the ten below a kilometre, kilometres with one decimal below 100 km, whole ones beyond.
        var shown = metres < 1000 ? (long)Math.Round(metres / 10) * 10 : metres < 100_000 ? 100_000 + (long)Math.Round(metres / 100) : 10_000_000 + (long)Math.Round(metres / 1000);
        if (shown == _shownDistance)
            return;
        _shownDistance = shown;
        distanceLabel!.Text = "A " + FormatDistance(metres) + " in linea d'aria";
    }

    /// <summary>"850 m", "11,2 km", "240 km": as Italian writes them.</summary>
    public static string FormatDistance(double metres)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (metres < 1000)
            return (Math.Round(metres / 10) * 10).ToString("0", invariant) + " m";
        // Written by hand: the decimal comma and the point between thousands, whatever the machine's language.
        if (metres < 100_000)
            return (metres / 1000).ToString("0.0", invariant).Replace('.', ',') + " km";
        return (metres / 1000).ToString("#,0", invariant).Replace(',', '.') + " km";
    }
}
