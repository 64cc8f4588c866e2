using System.Runtime.InteropServices;
using Vask.Platform.Scene;
using Vask.Platform.Text;
/// <summary>
/// Controller of the exhibitor map: shows the markers and list entries of the announced category, the visitor's
/// marker, and forwards zoom requests to the map's scroll view. Markers and entries are made once per record,
/// told apart by its position in the document (two exhibitors may share a name), and afterwards only hidden and
/// shown.
/// </summary>
public sealed class MapViewer : Component
{
    private const string Authors = "Autori";

    public UiRect? mapRect;
    public Vector2 minLatLon = AppSettings.MinLatLon;
    public Vector2 maxLatLon = AppSettings.MaxLatLon;
    public EspositoriManager? espositoriManager;
    public PinchableScrollView? scrollMap;
    public UiRect? stackLayoutTransform;
    public SceneObject? espositoreMapTemplate;
    public SceneObject? espositoriLayoutTemplate;
    public SceneObject? gpsPalyerTemplate;
    /// <summary>Markers by the record's position in the document.</summary>
    public Dictionary<int, SceneObject> espositoriInMap = null!;

    /// <summary>List entries by the record's position in the document.</summary>
    public Dictionary<int, SceneObject> espositoriInLayout = null!;
    public SceneObject? player;

    // Made the first time an "Autori" marker is, then shared by all of them.
    private Action? _authorsAction;

    // What each category shows once all its markers exist: markers and entries in the order they are shown.
    // A switch back then reads only them, not every record's category and name and the two maps. It belongs to
    // one record array and to the maps as they were; a new document or a marker made or dropped starts it over.
    private readonly Dictionary<string, (SceneObject[] Markers, SceneObject[] Entries)> _shownByGenere = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _markersScratch = new();
    private readonly List<SceneObject> _entriesScratch = new();

    // The pins' groups, when the map has them: the markers are shown through them (see ShowMarkers).
    private MarkerClusters? _clusters;
    private bool _clustersLooked;

    // Records made without a marker (no readable position), by their position in the document.
    private readonly HashSet<int> _unplaced = new();
    private Espositore[]? _shownFor;
    private int _mapCountFor = -1;
    private int _layoutCountFor = -1;

    // Every marker and entry, for hiding them all at once; made again when the maps' counts change.
    private SceneObject[] _all = [];
    private int _allMapCount;

    // The list under the map when it keeps only the rows in sight awake; without one, entries are switched on and off.
    private WindowedList? _rows;
    private UiRect? _rowsFor;


    private Action<string, Sprite?>? _onFilter;
    private Action<float, float>? _onPosition;
    private Action<bool>? _onGps;
    private UIFiltersGroup? _filters;
    private bool _gpsOn;
    private GPSManager? _gps;

    public UiRect StackLayout
    {
        set => stackLayoutTransform = value;
    }

    public EspositoriRootObject? EspositoriJson => espositoriManager?.EspositoriJson;

    protected override void Awake()
    {
        espositoriInMap = new Dictionary<int, SceneObject>();
        espositoriInLayout = new Dictionary<int, SceneObject>();
        _onFilter = (genere, icon) => Display(genere, icon, announced: true);
        _onPosition = UpdateUserPosition;
        _onGps = SpawnPlayer;
        _filters = FindObjectOfType<UIFiltersGroup>();
        _gps = FindObjectOfType<GPSManager>();
        if (_filters is not null)
            _filters.OnFilterUI += _onFilter;
        if (_gps is not null)
        {
            _gps.UserPosition += _onPosition;
            _gps.GPSEnabled += _onGps;
        }
    }

    protected override void OnDestroy()
    {
        if (_filters is not null)
            _filters.OnFilterUI -= _onFilter;
        if (_gps is not null)
        {
            _gps.UserPosition -= _onPosition;
            _gps.GPSEnabled -= _onGps;
        }
    }

    public void DisplayByGenere(string genere, Sprite? filterIcon) => Display(genere, filterIcon, announced: false);

    /// <summary>
    /// Shows the category's markers and entries. <paramref name="announced"/>: called by the strip's announcement,
    /// after which the pins' groups are worked out by their own handler; otherwise they are worked out here.
    /// </summary>
    private void Display(string genere, Sprite? filterIcon, bool announced)
    {
        CleanGraphics();
        var records = EspositoriJson?.espositori;
        if (records is null)
        {
            ShowEntries([]);
            ShowMarkers([], announced);
            return;
        }
        if (records != _shownFor || espositoriInMap.Count != _mapCountFor || espositoriInLayout.Count != _layoutCountFor)
        {
            _shownByGenere.Clear();
            // Markers belong to positions in one document: another document's records get their own.
            if (_shownFor is not null && records != _shownFor)
                DropAll();
            _shownFor = records;
        }
        else if (_shownByGenere.TryGetValue(genere, out var shown))
        {
            ShowEntries(shown.Entries);
            ShowMarkers(shown.Markers, announced);
            return;
        }

        _markersScratch.Clear();
        _entriesScratch.Clear();
        var made = false;
        for (var index = 0; index < records.Length; index++)
        {
            var espositore = records[index];
            if (espositore is not null && string.Equals(espositore.genere, genere, StringComparison.Ordinal))
                made |= DisplayEspositoreOnMap(index, espositore, filterIcon);
        }
        _mapCountFor = espositoriInMap.Count;
        _layoutCountFor = espositoriInLayout.Count;
        ShowEntries(CollectionsMarshal.AsSpan(_entriesScratch));
        ShowMarkers(CollectionsMarshal.AsSpan(_markersScratch), announced);
        // A build is not remembered: the next switch back walks once more and remembers what it finds then.
        if (!made)
            _shownByGenere[genere] = (_markersScratch.ToArray(), _entriesScratch.ToArray());
        _markersScratch.Clear();
        _entriesScratch.Clear();
    }

    /// <summary>
    /// Shows the category's markers: through the pins' groups when the map has them (a marker a badge counts is
    /// never switched on), otherwise all of them at once.
    /// </summary>
    private void ShowMarkers(ReadOnlySpan<SceneObject> markers, bool announced)
    {
        if (!_clustersLooked)
        {
            _clusters = FindObjectOfType<MarkerClusters>();
            _clustersLooked = true;
        }
        if (_clusters is null)
        {
            SceneObject.SetActive(markers, true);
            return;
        }
        if (markers.IsEmpty)
            _clusters.Withdraw(this);
        else
            _clusters.ShowOnly(this, markers);
        if (!announced)
            _clusters.Rebuild();
    }

    /// <summary>The category's entries into the list, in the document's order (none: the list is left to a layer's rows).</summary>
    private void ShowEntries(ReadOnlySpan<SceneObject> entries)
    {
        if (Rows() is not { } rows)
            SceneObject.SetActive(entries, true);
        else if (entries.IsEmpty)
            rows.Hide(this);
        else
            rows.Show(this, entries);
    }

    private WindowedList? Rows()
    {
        if (!ReferenceEquals(_rowsFor, stackLayoutTransform))
        {
            _rowsFor = stackLayoutTransform;
            _rows = stackLayoutTransform?.Owner.GetComponent<WindowedList>();
        }
        return _rows;
    }

    public void UpdateUserPosition(float lat, float lon)
    {
        if (player is null || mapRect is null)
            return;
        // A visitor beyond the festival's map is not drawn on its edge as if at a gate: the dot goes away.
        IsVisitorOutside = !MapMath.Inside(lat, lon, minLatLon, maxLatLon);
        if (IsVisitorOutside)
        {
            player.SetActive(false);
            return;
        }
        player.Rect.AnchoredPosition = MapMath.Project(lat, lon, minLatLon, maxLatLon, mapRect.SizeDelta);
        if (!player.ActiveSelf && _gpsOn)
            player.SetActive(true);
    }

    /// <summary>Whether the last position lay outside the festival's map (its dot is then hidden).</summary>
    public bool IsVisitorOutside { get; private set; }

    public void SpawnPlayer(bool playerPresent)
    {
        _gpsOn = playerPresent;
        if (playerPresent && IsVisitorOutside)
        {
            player?.SetActive(false);
            return;
        }
        if (playerPresent)
        {
            if (player is null)
            {
                if (gpsPalyerTemplate is null || mapRect is null || Scene is null)
                    return;
                player = Scene.Instantiate(gpsPalyerTemplate, mapRect.Owner);
                player.SetActive(true);
            }
            else
            {
                player.SetActive(true);
            }
        }
        else
        {
            player?.SetActive(false);
        }
    }

    public void ZoomOnPOI(Vector2 screenPoint) => scrollMap?.ZoomToPoint(screenPoint);

    /// <summary>The exhibitor's marker once its category has been shown with the current document; none otherwise.</summary>
    public SceneObject? MarkerOf(Espositore espositore)
    {
        var records = EspositoriJson?.espositori;
        var index = records is null || !ReferenceEquals(records, _shownFor) ? -1 : Array.IndexOf(records, espositore);
        return index >= 0 && espositoriInMap.TryGetValue(index, out var marker) ? marker : null;
    }

    private void CleanGraphics()
    {
        // Every marker, then every entry, in one batch: most are hidden already, and the batch reads them in a
        // tight loop. The list is made again when a marker or entry has been made or dropped since.
        if (_all.Length != espositoriInMap.Count + espositoriInLayout.Count
            || espositoriInMap.Count != _allMapCount)
        {
            _all = [.. espositoriInMap.Values, .. espositoriInLayout.Values];
            _allMapCount = espositoriInMap.Count;
        }
        // The list's rows go when it is given others (see ShowEntries).
        SceneObject.SetActive(Rows() is null ? _all : _all.AsSpan(0, _allMapCount), false);
    }

    private void DropAll()
    {
        foreach (var marker in espositoriInMap.Values)
            Scene?.Destroy(marker);
        foreach (var entry in espositoriInLayout.Values)
            Scene?.Destroy(entry);
        espositoriInMap.Clear();
        espositoriInLayout.Clear();
        _unplaced.Clear();
        _all = [];
        _allMapCount = 0;
    }

    /// <summary>Shows the record's marker and entry, made now if they do not exist yet (then true).</summary>
    private bool DisplayEspositoreOnMap(int index, Espositore espositore, Sprite? filterIcon)
    {
        var hasMarker = espositoriInMap.TryGetValue(index, out var marker);
        if (!hasMarker && !_unplaced.Contains(index))
        {
            InstantiateOnMap(index, espositore, filterIcon);
            InstantiateOnLayout(index, espositore, filterIcon);
            return true;
        }

        if (marker is not null)
            _markersScratch.Add(marker);
        if (espositoriInLayout.TryGetValue(index, out var entry))
            _entriesScratch.Add(entry);
        return false;
    }

    private void InstantiateOnMap(int index, Espositore espositore, Sprite? filterIcon)
    {
        if (espositoreMapTemplate is null || mapRect is null || Scene is null)
            return;
        var name = espositore.espositore ?? "";
        // Without a position the exhibitor gets no marker: a guessed spot would send visitors to the wrong place.
        if (!Located(espositore, name, out var position))
        {
            _unplaced.Add(index);
            return;
        }
        // Switched on with the category's other markers once they are all made (see ShowMarkers).
        var marker = Scene.Instantiate(espositoreMapTemplate, mapRect.Owner);
        marker.Name = name;
        espositoriInMap.Add(index, marker);
        _markersScratch.Add(marker);
        if (marker.GetComponent<Accessible>() is { } accessible)
            accessible.name = name;

        var ui = marker.GetComponent<EspositoreUI>();
        if (ui is not null)
        {
            ui.Name = name;
            ui.Icon = filterIcon;
            ui.OnClick = string.Equals(espositore.genere, Authors, StringComparison.Ordinal)
                ? AuthorsAction()
                : () => DisplayEspositoreDetailPage(espositore);
        }

        marker.Rect.AnchoredPosition = position;
    }

    /// <summary>The record's place on the map; false, with the warning that says why, when it has none that can be read.</summary>
    private bool Located(Espositore espositore, string name, out Vector2 position)
    {
        position = Vector2.Zero;
        if (string.IsNullOrEmpty(espositore.lat) || string.IsNullOrEmpty(espositore.lon))
        {
            this.Platform.Log.Warning("No latlon information for " + LogText.Value(name));
            return false;
        }
        // A coordinate that is not a number is left off the map like a missing one; the rest of the category still shows.
        if (!MapPlace.TryGetCoordinates(espositore, out var lat, out var lon))
        {
            this.Platform.Log.Warning($"No latlon information for {LogText.Value(name)}: cannot read lat '{LogText.Value(espositore.lat)}' lon '{LogText.Value(espositore.lon)}'");
            return false;
        }
        position = MapMath.Project(lat, lon, minLatLon, maxLatLon, mapRect!.SizeDelta);
        return true;
    }

    private void InstantiateOnLayout(int index, Espositore espositore, Sprite? filterIcon)
    {
        if (espositoriLayoutTemplate is null || stackLayoutTransform is null || Scene is null)
            return;
        var name = espositore.espositore ?? "";
        // Shown with the category's other entries once they are all made (see ShowEntries).
        var entry = Scene.Instantiate(espositoriLayoutTemplate, stackLayoutTransform.Owner);
        entry.Name = name;
        espositoriInLayout.Add(index, entry);
        _entriesScratch.Add(entry);
        entry.GetComponent<IDistanceMark>()?.SetPlace(espositore.lat, espositore.lon);

        var ui = entry.GetComponent<EspositoreUI>();
        if (ui is not null)
        {
            ui.Name = name;
            ui.Icon = filterIcon;
            // The stand under the name, or that the map cannot show where the exhibitor is.
            ui.Detail = _unplaced.Contains(index) ? PlaceLayer.NotLocated : espositore.area;
            ui.OnClick = () => DisplayEspositoreDetailPage(espositore);
        }
    }

    private Action AuthorsAction() => _authorsAction ??= () =>
    {
        var presenter = FindObjectOfType<HomeViewPresenter>();
        if (presenter is null)
            return;
        presenter.ToggleMenu();
        presenter.OnBackDelegate = presenter.ToggleMenu;
    };

    private void DisplayEspositoreDetailPage(Espositore espositore) =>
        FindObjectOfType<DetailFragment>()?.Construct(espositore);
}
