using System.Collections.Immutable;
/// <summary>
/// "Vicino a me": the nearest exhibitors, restaurants, car parks and events, nearest first, each with its
/// walking distance, "Mostra sulla mappa" and "Portami qui". Its lists follow the visitor while they show;
/// without a position the page says what is missing instead.
/// </summary>
public sealed class NearbyFragment : SlidingPage
{
    public const string NoPosition = "Attiva la posizione per vedere cosa c'è vicino a te.";
    public const string Outside = "Sei fuori dall'area del festival: le distanze tornano quando ci entri.";

    /// <summary>Scene settings: the board, the map's navigator, the guide and the page's parts.</summary>
    public DistanceBoard? board;
    public MapNavigator? navigator;
    public WalkGuide? guide;
    public Label? status;

    /// <summary>One section per kind, in <see cref="Kinds"/> order: its title object and its rows.</summary>
    public SceneObject?[] sectionTitles = new SceneObject?[Kinds.Length];
    public NearbyRow[][] sectionRows = new NearbyRow[Kinds.Length][];
    public Sprite?[] kindIcons = new Sprite?[Kinds.Length];
    public Color[] kindColors = new Color[Kinds.Length];

    public static readonly ImmutableArray<PlaceKind> Kinds = [PlaceKind.Espositore, PlaceKind.Ristorante, PlaceKind.Parcheggio, PlaceKind.Evento];

    // The nearest places of one kind while a section is filled: records and distances, nearest first.
    private object?[] _nearest = [];
    private float[] _metres = [];
    private Action? _onDistances;

    protected override void Awake()
    {
        _onDistances = Refresh;
        if (board is not null)
            board.DistancesChanged += _onDistances;
    }

    protected override void OnDestroy()
    {
        if (board is not null)
            board.DistancesChanged -= _onDistances;
    }

    /// <summary>Fills the page with what is near now and slides it in.</summary>
    public void Construct()
    {
        HiddenPageWork.Finish(this);
        Refresh();
        OpenAtTop();
    }

    /// <summary>The places of every kind ranked again from the visitor's position as it is now.</summary>
    public void Refresh()
    {
        var shown = board is not null && board.HasPosition;
        if (status is not null)
        {
            status.Owner.SetActive(!shown);
            if (!shown)
                status.Text = board is { IsOutside: true } ? Outside : NoPosition;
        }
        for (var k = 0; k < Kinds.Length; k++)
        {
            var rows = sectionRows[k] ?? [];
            var count = shown ? Rank(Records(Kinds[k]), rows.Length) : 0;
            for (var i = 0; i < rows.Length; i++)
            {
                if (i < count)
                    rows[i].Show(this, Kinds[k], _nearest[i]!, _metres[i], kindIcons[k], kindColors[k]);
                else
                    rows[i].Hide();
            }
            sectionTitles[k]?.SetActive(count > 0);
        }
    }

    /// <summary>"Mostra sulla mappa" for a row: the map opens on the place, over this page.</summary>
    public void ShowOnMap(PlaceKind kind, object record) => navigator?.ShowOnMap(kind, record);

    /// <summary>"Portami qui" for a row.</summary>
    public void Walk(PlaceKind kind, object record) => guide?.Guide(kind, record);

    /// <summary>Keeps the <paramref name="limit"/> nearest records in the scratch arrays; returns how many there are.</summary>
    private int Rank(object?[]? records, int limit)
    {
        if (records is null || limit == 0 || board is null)
            return 0;
        if (_nearest.Length < limit)
        {
            _nearest = new object?[limit];
            _metres = new float[limit];
        }
        var planner = board.Planner;
        var count = 0;
        foreach (var record in records)
        {
            if (record is null || !MapPlace.TryGetCoordinates(record, out var lat, out var lon))
                continue;
            var place = WalkPlanner.AnchorAt(lat, lon);
            var metres = planner.WalkingMetres(ref place);
            if (!float.IsFinite(metres) || (count == limit && metres >= _metres[count - 1]))
                continue;
            // Insertion into the short list, nearest first.
            var i = count < limit ? count++ : count - 1;
            while (i > 0 && _metres[i - 1] > metres)
            {
                _metres[i] = _metres[i - 1];
                _nearest[i] = _nearest[i - 1];
                i--;
            }
            _metres[i] = metres;
            _nearest[i] = record;
        }
        return count;
    }

    private object?[]? Records(PlaceKind kind) => kind switch
    {
        PlaceKind.Espositore => FindObjectOfType<EspositoriManager>()?.EspositoriJson?.espositori,
        PlaceKind.Ristorante => FindObjectOfType<RistorantiManager>()?.RistorantiJson?.ristoranti,
        PlaceKind.Parcheggio => FindObjectOfType<ParcheggiManager>()?.ParcheggiJson?.parcheggi,
        _ => FindObjectOfType<EventiManager>()?.EventiJson?.eventi,
    };
}
