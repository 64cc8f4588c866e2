/// <summary>
/// One layer of places that are not exhibitors (the restaurants, the car parks or the events): while the strip
/// announces its caption, it shows a marker for every record with readable coordinates and a row for every
/// record in the map's list; any other announcement hides them. Markers and rows are made the first time the
/// layer is shown, one per record of the document, and afterwards only hidden and shown.
/// </summary>
public sealed class PlaceLayer : Component
{
    /// <summary>What a row says under the name of a place that has no readable position.</summary>
    public const string NotLocated = "posizione non indicata";

    public PlaceKind kind = PlaceKind.Ristorante;

    /// <summary>The strip page's caption that shows this layer ("Ristoranti", "Parcheggi", "Eventi").</summary>
    public string caption = "";

    /// <summary>The icon of its markers and rows.</summary>
    public Sprite? icon;

    public UiRect? mapRect;
    public Vector2 minLatLon = AppSettings.MinLatLon;
    public Vector2 maxLatLon = AppSettings.MaxLatLon;
    public SceneObject? markerTemplate;
    public SceneObject? rowTemplate;
    public UiRect? stackLayoutTransform;

    /// <summary>Markers by the record's position in its document.</summary>
    public readonly Dictionary<int, SceneObject> markers = new();

    /// <summary>Rows by the record's position in its document.</summary>
    public readonly Dictionary<int, SceneObject> rows = new();

    // The document array the markers and rows were made for; another one gets its own.
    private object?[]? _madeFor;
    // The markers and rows in the document's order, as the pins' groups and the list take them.
    private SceneObject[] _markerList = [];
    private SceneObject[] _rowList = [];
    private MarkerClusters? _clusters;
    private bool _clustersLooked;
    private bool _shown;
    private Action<string, Sprite?>? _onFilter;
    private Action? _onAvailable;
    private UIFiltersGroup? _filters;
    private RistorantiManager? _ristoranti;
    private ParcheggiManager? _parcheggi;
    private EventiManager? _eventi;

    /// <summary>Whether the strip shows this layer now.</summary>
    public bool IsShown => _shown;

    protected override void Awake()
    {
        _onFilter = OnFilter;
        _onAvailable = OnAvailable;
        _filters = FindObjectOfType<UIFiltersGroup>();
        if (_filters is not null)
            _filters.OnFilterUI += _onFilter;
        Available(_onAvailable, true);
    }

    protected override void OnDestroy()
    {
        if (_filters is not null)
            _filters.OnFilterUI -= _onFilter;
        Available(_onAvailable, false);
    }

    /// <summary>The record's marker once the layer has been shown with the document it belongs to; none otherwise.</summary>
    public SceneObject? MarkerOf(object record)
    {
        var index = _madeFor is null ? -1 : Array.IndexOf(_madeFor, record);
        return index >= 0 && markers.TryGetValue(index, out var marker) ? marker : null;
    }

    /// <summary>The records of the layer's document as it is now, or none before it arrives.</summary>
    public object?[]? Records() => kind switch
    {
        PlaceKind.Ristorante => FindObjectOfType<RistorantiManager>()?.RistorantiJson?.ristoranti,
        PlaceKind.Parcheggio => FindObjectOfType<ParcheggiManager>()?.ParcheggiJson?.parcheggi,
        PlaceKind.Evento => FindObjectOfType<EventiManager>()?.EventiJson?.eventi,
        _ => null,
    };

    private void OnFilter(string genere, Sprite? filterIcon)
    {
        if (string.Equals(genere, caption, StringComparison.Ordinal))
            Show();
        else
            Hide();
    }

    // A document that arrives while the layer is on screen fills it at once, its pins grouped straight away.
    private void OnAvailable()
    {
        if (!_shown)
            return;
        Show();
        Clusters()?.Rebuild();
    }

    /// <summary>The map's pins' groups, when it has them: the markers are shown through them (see Show).</summary>
    private MarkerClusters? Clusters()
    {
        if (!_clustersLooked)
        {
            _clusters = FindObjectOfType<MarkerClusters>();
            _clustersLooked = true;
        }
        return _clusters;
    }

    private void Show()
    {
        _shown = true;
        var records = Records();
        if (records is null)
            return;
        if (!ReferenceEquals(records, _madeFor))
            Remake(records);
        // A marker a group's badge counts is never switched on.
        if (Clusters() is { } clusters)
            clusters.ShowOnly(this, _markerList);
        else
            SceneObject.SetActive(_markerList, true);
        if (List() is { } list)
            list.Show(this, _rowList);
        else
            SceneObject.SetActive(_rowList, true);
    }

    /// <summary>The map's list when it keeps only the rows in sight awake.</summary>
    private WindowedList? List() => stackLayoutTransform?.Owner.GetComponent<WindowedList>();

    private void Hide()
    {
        if (!_shown)
            return;
        _shown = false;
        SceneObject.SetActive(_markerList, false);
        Clusters()?.Withdraw(this);
        if (List() is { } list)
            list.Hide(this);
        else
            SceneObject.SetActive(_rowList, false);
    }

    private void Remake(object?[] records)
    {
        List()?.Hide(this);
        Clusters()?.Withdraw(this);
        foreach (var marker in markers.Values)
            Scene?.Destroy(marker);
        foreach (var row in rows.Values)
            Scene?.Destroy(row);
        markers.Clear();
        rows.Clear();
        _markerList = [];
        _rowList = [];
        _madeFor = records;
        if (Scene is not { } scene)
            return;
        for (var index = 0; index < records.Length; index++)
        {
            if (records[index] is not { } record)
                continue;
            var name = MapPlace.NameOf(record);
            var located = MapPlace.TryGetCoordinates(record, out var lat, out var lon);
            if (located && markerTemplate is not null && mapRect is not null)
            {
                var marker = Make(scene, markerTemplate, mapRect.Owner, name, record, null);
                marker.Rect.AnchoredPosition = MapMath.Project(lat, lon, minLatLon, maxLatLon, mapRect.SizeDelta);
                markers.Add(index, marker);
            }
            if (rowTemplate is not null && stackLayoutTransform is not null)
            {
                var row = Make(scene, rowTemplate, stackLayoutTransform.Owner, name, record, located ? Detail(record) : NotLocated);
                rows.Add(index, row);
                if (located)
                    row.GetComponent<IDistanceMark>()?.SetPlace(lat, lon);
            }
        }
        _markerList = [.. markers.Values];
        _rowList = [.. rows.Values];
    }

    private SceneObject Make(Scene scene, SceneObject template, SceneObject parent, string name, object record, string? detail)
    {
        // Switched on by Show: the markers all, the rows as the list shows them.
        var obj = scene.Instantiate(template, parent);
        obj.Name = name;
        if (obj.GetComponent<Accessible>() is { } accessible)
            accessible.name = name;
        if (obj.GetComponent<EspositoreUI>() is { } ui)
        {
            ui.Name = name;
            ui.Icon = icon;
            ui.Detail = detail;
            ui.OnClick = () => Open(record);
        }
        return obj;
    }

    private static string? Detail(object record) => record switch
    {
        Ristorante r => r.indirizzo,
        _ => null,
    };

    /// <summary>What a tap on the place opens: the restaurant's page, the car park's link, the event's poster (or its link).</summary>
    private void Open(object record)
    {
        switch (record)
        {
            case Ristorante ristorante:
                FindObjectOfType<DetailFragment>()?.Construct(ristorante);
                break;
            case Parcheggio parcheggio:
                AppLinks.Open(this.Platform, parcheggio.url ?? "");
                break;
            case Evento evento:
                if (FindObjectOfType<EventiBanner>()?.PosterOf(evento) is { } poster && FindObjectOfType<ImageFragment>() is { } page)
                    page.Construct(poster, evento);
                else if (!string.IsNullOrEmpty(evento.url))
                    AppLinks.Open(this.Platform, evento.url);
                break;
        }
    }

    /// <summary>Subscribes to (or leaves) the availability of the layer's document, on the manager found when created.</summary>
    private void Available(Action? handler, bool subscribe)
    {
        switch (kind)
        {
            case PlaceKind.Ristorante:
                if (subscribe)
                    _ristoranti = FindObjectOfType<RistorantiManager>();
                if (_ristoranti is null)
                    break;
                if (subscribe) _ristoranti.RistorantiAvailable += handler; else _ristoranti.RistorantiAvailable -= handler;
                break;
            case PlaceKind.Parcheggio:
                if (subscribe)
                    _parcheggi = FindObjectOfType<ParcheggiManager>();
                if (_parcheggi is null)
                    break;
                if (subscribe) _parcheggi.ParcheggiAvailable += handler; else _parcheggi.ParcheggiAvailable -= handler;
                break;
            case PlaceKind.Evento:
                if (subscribe)
                    _eventi = FindObjectOfType<EventiManager>();
                if (_eventi is null)
                    break;
                if (subscribe) _eventi.EventiAvailable += handler; else _eventi.EventiAvailable -= handler;
                break;
        }
    }
}
