/// <summary>
/// "Preferiti": the visitor's favourites grouped by kind (exhibitors, restaurants, events), by name within a group.
/// A row opens its record's page; one whose record the content no longer lists says "non più in elenco" and stays
/// until its star is taken off. The page follows the favourites and the documents while it is open.
/// </summary>
public sealed class FavouritesPage : SlidingPage
{
    public const string EmptyText = "Nessun preferito, per ora.\nTocca la stella di un espositore, di un ristorante o di un evento per ritrovarlo qui.";
    public const string GoneCaption = "non più in elenco";

    public UiRect? results;
    public SceneObject? rowTemplate;
    public SceneObject? headingTemplate;
    public Label? message;

    /// <summary>What holds the message in the column (the label itself when unset).</summary>
    public SceneObject? messageRow;

    /// <summary>The kinds' icons and badge colours, in <see cref="FavouriteKind"/> order (scene settings).</summary>
    public Sprite?[] kindIcons = [];
    public Color[] kindColors = [];

    /// <summary>What "Mostra sulla mappa" goes through (the scene's one when unset).</summary>
    public MapNavigator? navigator;

    private readonly List<ResultRow> _rows = [];
    private readonly List<Label> _headings = [];
    private FavouritesStore? _store;

    /// <summary>The rows shown, in order: each favourite and the record it found (none when gone).</summary>
    public List<(Favourite Favourite, object? Record)> Shown { get; } = [];


    public void OpenFavourites()
    {
        HiddenPageWork.Finish(this);
        Refresh();
        OpenAtTop();
    }

    private EspositoriManager? _espositori;
    private RistorantiManager? _ristoranti;
    private EventiManager? _eventi;

    protected override void Awake()
    {
        _espositori = FindObjectOfType<EspositoriManager>();
        _ristoranti = FindObjectOfType<RistorantiManager>();
        _eventi = FindObjectOfType<EventiManager>();
        _espositori?.EspositoriAvailable += RefreshIfOpen;
        _ristoranti?.RistorantiAvailable += RefreshIfOpen;
        _eventi?.EventiAvailable += RefreshIfOpen;
    }

    protected override void Start()
    {
        _store = FindObjectOfType<PreferitiManager>()?.Store;
        if (_store is not null)
            _store.Changed += OnFavouriteChanged;
        // A hidden page: its rows are made after the first frame.
        HiddenPageWork.Do(this, Refresh);
    }

    protected override void OnDestroy()
    {
        _espositori?.EspositoriAvailable -= RefreshIfOpen;
        _ristoranti?.RistorantiAvailable -= RefreshIfOpen;
        _eventi?.EventiAvailable -= RefreshIfOpen;
        if (_store is not null)
            _store.Changed -= OnFavouriteChanged;
    }

    private void OnFavouriteChanged(Favourite _) => RefreshIfOpen();

    private void RefreshIfOpen()
    {
        if (IsOpen)
            Refresh();
    }

    /// <summary>Lists the favourites as they are now against the content as it is now.</summary>
    public void Refresh()
    {
        if (results is null || Scene is not { } scene)
            return;
        var store = _store ?? FindObjectOfType<PreferitiManager>()?.Store;
        Shown.Clear();
        var used = 0;
        var rowsUsed = 0;
        foreach (var kind in Enum.GetValues<FavouriteKind>())
        {
            var group = new List<(Favourite, object?)>();
            foreach (var favourite in store?.Items ?? [])
            {
                if (favourite.Kind == kind)
                    group.Add((favourite, FavouriteRecords.Find(scene, favourite)));
            }
            group.Sort((a, b) => string.CompareOrdinal(TextFolding.Folded(a.Item1.Name), TextFolding.Folded(b.Item1.Name)));
            Heading((int)kind, group.Count > 0, Title(kind) + " · " + group.Count, ref used);
            foreach (var (favourite, record) in group)
            {
                Shown.Add((favourite, record));
                var row = Row(rowsUsed++);
                if (row is null)
                    return;
                row.Owner.SiblingIndex = used++;
                row.Owner.SetActive(true);
                var caption = record is null ? GoneCaption : Caption(record);
                row.Show(favourite.Name, caption, Icon(kind), ColorOf(kind), record, record is null ? null : () => RecordPages.Open(this, record),
                    MapAction(record));
                // The page's rows carry the favourites' own star: it shows the key even when the content lists it no more.
                if (row.star is FavouriteStar star)
                    star.ShowKey(favourite);
            }
        }
        for (var i = rowsUsed; i < _rows.Count; i++)
            _rows[i].Owner.SetActive(false);
        if (message is not null)
        {
            var shownIn = messageRow ?? message.Owner;
            shownIn.SetActive(Shown.Count == 0);
            shownIn.SiblingIndex = used;
        }
    }

    private Action? MapAction(object? record)
    {
        navigator ??= FindObjectOfType<MapNavigator>();
        if (record is null || navigator is not { } map || MapPlace.KindOf(record) is not { } kind || !map.CanShow(kind, record))
            return null;
        return () => map.ShowOnMap(kind, record);
    }

    private static string Caption(object record) => record switch
    {
        Espositore e => string.IsNullOrEmpty(e.area) ? e.genere ?? "" : string.IsNullOrEmpty(e.genere) ? e.area : e.genere + " · " + e.area,
        Ristorante r => r.indirizzo ?? "",
        _ => "",
    };

    private static string Title(FavouriteKind kind) => kind switch
    {
        FavouriteKind.Espositore => "Espositori",
        FavouriteKind.Ristorante => "Ristoranti",
        _ => "Eventi",
    };

    private void Heading(int kind, bool shown, string text, ref int used)
    {
        while (_headings.Count <= kind && headingTemplate is not null && results is not null && Scene is { } scene)
        {
            var made = scene.Instantiate(headingTemplate, results.Owner);
            made.Name = headingTemplate.Name + _headings.Count;
            _headings.Add(made.GetComponentInChildren<Label>(includeInactive: true)!);
        }
        if (kind >= _headings.Count)
            return;
        var owner = _headings[kind].Owner.Parent!;
        owner.SetActive(shown);
        if (!shown)
            return;
        _headings[kind].Text = text;
        owner.SiblingIndex = used++;
    }

    private ResultRow? Row(int i)
    {
        while (_rows.Count <= i)
        {
            if (rowTemplate is null || results is null || Scene is not { } scene)
                return null;
            var made = scene.Instantiate(rowTemplate, results.Owner);
            made.Name = "Preferito" + _rows.Count;
            _rows.Add(made.GetComponent<ResultRow>()!);
        }
        return _rows[i];
    }

    private Sprite? Icon(FavouriteKind kind) => (int)kind < kindIcons.Length ? kindIcons[(int)kind] : null;

    private Color ColorOf(FavouriteKind kind) => (int)kind < kindColors.Length ? kindColors[(int)kind] : Color.Black;
}
