/// <summary>
/// "Portami qui": the walk from the visitor to a place along the festival's walkways, drawn on the map with its
/// distance and minutes and worked out again each time the visitor's position moves. It ends by the back key
/// (the map's own way back from the place, which the navigator pushed when it opened the map there), by the
/// card's close button, or by arriving within <see cref="WalkPlanner.ArrivalMetres"/> of the place, which the card
/// says for a few seconds. It pushes no back entry of its own, so none is left behind when it ends otherwise.
/// </summary>
public sealed class WalkGuide : Component, IWalkThere
{
    public const string NoPosition = "Attiva la posizione per vedere il percorso";
    public const string Arrived = "Sei arrivato: ";

    /// <summary>Scene settings: the board, the line on the map, the map's navigator and the route card.</summary>
    public DistanceBoard? board;
    public RouteLine? line;
    public MapNavigator? navigator;
    public SceneObject? card;
    public Label? cardTitle;
    public Label? cardDistance;

    /// <summary>How long the card says that the visitor has arrived, in seconds.</summary>
    public float arrivedSeconds = 4;

    private readonly WalkRoute _route = new();
    private PlaceAnchor _target;
    private string _name = "";
    private bool _guiding;
    private float _arrivedUntil = float.NegativeInfinity;
    private Action? _onDistances;
    private Action? _onReturn;

    public bool IsGuiding => _guiding;

    /// <summary>The walk drawn now (its points, metres and whether it is the straight line).</summary>
    public WalkRoute Route => _route;

    protected override void Awake()
    {
        _onDistances = OnDistances;
        _onReturn = Clear;
        if (board is not null)
            board.DistancesChanged += _onDistances;
        if (navigator is not null)
            navigator.Returned += _onReturn;
        card?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (board is not null)
            board.DistancesChanged -= _onDistances;
        if (navigator is not null)
            navigator.Returned -= _onReturn;
    }

    protected override void Update()
    {
        if (!_guiding && card is not null && card.ActiveSelf && Time.Time >= _arrivedUntil)
            card.SetActive(false);
    }

    /// <summary>Shows <paramref name="button"/> only for a place with a position, and makes it lead there.</summary>
    public void BindButton(Button? button, PlaceKind kind, object? record)
    {
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        var shown = record is not null && MapPlace.TryGetCoordinates(record, out _, out _) && (navigator?.CanShow(kind, record) ?? true);
        button.Owner.SetActive(shown);
        if (shown)
            button.onClick.AddListener(() => Guide(kind, record!));
    }

    /// <summary>Opens the map on the place (leaving the pages over it) and leads the visitor there.</summary>
    public void Guide(PlaceKind kind, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The walk is drawn on the map: a place the map cannot open on gets none.
        if (!MapPlace.TryGetCoordinates(record, out var lat, out var lon) || (navigator is not null && !navigator.ShowOnMap(kind, record)))
            return;
        Guide(MapPlace.NameOf(record), lat, lon);
    }

    /// <summary>Leads the visitor to a point; a walk already shown gives way to this one.</summary>
    public void Guide(string name, float latitude, float longitude)
    {
        _target = WalkPlanner.AnchorAt(latitude, longitude);
        _name = name ?? "";
        if (cardTitle is not null)
            cardTitle.Text = "Verso " + _name;
        card?.SetActive(true);
        _arrivedUntil = float.NegativeInfinity;
        _guiding = true;
        OnDistances();
    }

    /// <summary>Takes the walk off the map; the back stack is left alone.</summary>
    public void Clear()
    {
        _guiding = false;
        line?.Hide();
        if (Time.Time >= _arrivedUntil)
            card?.SetActive(false);
    }

    /// <summary>The card's close button: the walk ends, the map stays where it is.</summary>
    public void Close()
    {
        Clear();
        _arrivedUntil = float.NegativeInfinity;
        card?.SetActive(false);
    }

    private void OnDistances()
    {
        if (!_guiding || board is null)
            return;
        var planner = board.Planner;
        if (!board.HasPosition)
        {
            line?.Hide();
            if (cardDistance is not null)
                cardDistance.Text = NoPosition;
            return;
        }
        if (planner.HasArrived(ref _target))
        {
            Arrive();
            return;
        }
        planner.Plan(planner.VisitorLatLon, _target.LatLon, _route);
        line?.Draw(_route.Points, _route.Straight);
        if (cardDistance is not null)
            cardDistance.Text = _route.Straight ? DistanceText.AsTheCrowFlies(_route.Metres) : DistanceText.For(_route.Metres);
    }

    private void Arrive()
    {
        _arrivedUntil = Time.Time + arrivedSeconds;
        Clear();
        if (cardTitle is not null)
            cardTitle.Text = Arrived + _name;
        if (cardDistance is not null)
            cardDistance.Text = "Il percorso è finito";
        card?.SetActive(true);
    }
}
