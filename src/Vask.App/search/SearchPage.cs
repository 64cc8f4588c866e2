/// <summary>
/// "Cerca": a field and the results under it while the visitor types, grouped by kind with their counts; a row
/// opens its record's page, its map button the record's place. Nothing found says so and offers the closest name.
/// </summary>
/// <remarks>
/// Rows and group lines are made from their templates as the longest result so far needs them and are afterwards
/// only filled, ordered and shown. A new index (a document that arrived) runs the query again.
/// </remarks>
public sealed class SearchPage : SlidingPage
{
    /// <summary>Hits shown per group at most; the group's line says how many more there are.</summary>
    public const int PerKind = 20;

    public TextField? field;

    /// <summary>The column the results are laid out in.</summary>
    public UiRect? results;

    public SceneObject? rowTemplate;

    /// <summary>A group's heading: a label with the kind and the count.</summary>
    public SceneObject? headingTemplate;

    /// <summary>Under a group that shows only its best hits: a label with how many more there are.</summary>
    public SceneObject? moreTemplate;

    /// <summary>Shown while the field holds no word, and for a query that found nothing.</summary>
    public Label? message;

    /// <summary>What holds the message in the column (the label itself when unset).</summary>
    public SceneObject? messageRow;

    /// <summary>"Forse cercavi ..." under a query that found nothing; a tap searches for that name.</summary>
    public Button? suggestion;

    public Label? suggestionLabel;

    /// <summary>What holds the suggestion in the column (the button itself when unset).</summary>
    public SceneObject? suggestionRow;

    /// <summary>The kinds' icons and badge colours, in <see cref="SearchKind"/> order (scene settings).</summary>
    public Sprite?[] kindIcons = [];
    public Color[] kindColors = [];

    /// <summary>What "Mostra sulla mappa" goes through (the scene's one when unset).</summary>
    public MapNavigator? navigator;

    public const string Hint = "Cerca espositori, ristoranti, parcheggi ed eventi";

    private readonly List<ResultRow> _rows = [];
    private readonly List<Label> _headings = [];
    private readonly List<Label> _more = [];
    private SearchCatalog? _catalog;
    private string? _suggested;

    /// <summary>The results on screen now.</summary>
    public SearchResults? Shown { get; private set; }

    /// <summary>Slides the page in with the field focused, the last query still in it, selected whole.</summary>
    public void OpenSearch()
    {
        HiddenPageWork.Finish(this);
        Catalog();
        Run(field?.Text ?? "");
        OpenAtTop();
        if (field is not null)
        {
            field.Focus();
            field.SetSelection(0, field.Text.Length);
        }
    }

    protected override void Awake()
    {
        field?.onValueChanged.AddListener(Run);
        suggestion?.onClick.AddListener(TakeSuggestion);
    }

    protected override void Start()
    {
        Catalog();
        // A hidden page: its results are made after the first frame.
        HiddenPageWork.Do(this, Rerun);
    }

    protected override void OnDestroy()
    {
        if (_catalog is not null)
            _catalog.IndexChanged -= Rerun;
    }

    private SearchCatalog? Catalog()
    {
        if (_catalog is null && FindObjectOfType<SearchCatalog>() is { } catalog)
        {
            _catalog = catalog;
            catalog.IndexChanged += Rerun;
        }
        return _catalog;
    }

    private void Rerun() => Run(field?.Text ?? "");

    private void TakeSuggestion()
    {
        if (_suggested is not null && field is not null)
        {
            field.Text = _suggested;
            field.Focus();
        }
    }

    /// <summary>Searches for the text and shows what it found.</summary>
    public void Run(string query)
    {
        var index = Catalog()?.Index ?? SearchIndex.Empty;
        var found = index.Search(query, PerKind);
        Shown = found;
        Display(found);
    }

    private void Display(SearchResults found)
    {
        if (results is null)
            return;
        var used = 0;
        var rowsUsed = 0;
        for (var g = 0; g < found.Groups.Count; g++)
        {
            var group = found.Groups[g];
            Heading(g, group.Count > 0, group.Count > 0 ? KindTitle(group.Kind) + " · " + group.Count : "", ref used);
            foreach (var hit in group.Top)
            {
                var row = Row(rowsUsed++);
                if (row is null)
                    break;
                row.Owner.SiblingIndex = used++;
                row.Owner.SetActive(true);
                var record = hit.Record;
                row.Show(hit.Name, hit.Caption, Icon(hit.Kind), ColorOf(hit.Kind), record, () => OpenRecord(record),
                    MapAction(record));
            }
            var rest = group.Count - group.Top.Count;
            More(g, rest > 0, rest > 0 ? MoreText(group.Kind, rest) : "", ref used);
        }
        for (var i = rowsUsed; i < _rows.Count; i++)
            _rows[i].Owner.SetActive(false);

        _suggested = found.Suggestion;
        if (message is not null)
        {
            var text = found.IsEmptyQuery ? (Catalog()?.Building == true && found.Total == 0 ? "Un momento: la guida si sta preparando" : Hint)
                : found.Total == 0 ? "Nessun risultato per «" + Shorten(found.Query.Trim()) + "»" : "";
            var shownIn = messageRow ?? message.Owner;
            shownIn.SetActive(text.Length > 0);
            message.Text = text;
            shownIn.SiblingIndex = used++;
        }
        if ((suggestionRow ?? suggestion?.Owner) is { } holder)
        {
            holder.SetActive(_suggested is not null);
            if (suggestionLabel is not null)
                suggestionLabel.Text = _suggested ?? "";
            holder.SiblingIndex = used;
        }
    }

    private void OpenRecord(object record)
    {
        // The keys go to the page that opens, not on into the field under it.
        field?.Blur();
        RecordPages.Open(this, record);
    }

    protected override void Update()
    {
        // A page on its way out lets go of the keyboard.
        if (field is { IsFocused: true } && !IsOpen)
            field.Blur();
    }

    /// <summary>What the row's map button does: none for a record without a place on the map.</summary>
    private Action? MapAction(object record)
    {
        navigator ??= FindObjectOfType<MapNavigator>();
        if (navigator is not { } map || MapPlace.KindOf(record) is not { } kind || !map.CanShow(kind, record))
            return null;
        return () =>
        {
            field?.Blur();
            map.ShowOnMap(kind, record);
        };
    }

    private void Heading(int kind, bool shown, string text, ref int used) => Line(_headings, headingTemplate, kind, shown, text, ref used);

    private void More(int kind, bool shown, string text, ref int used) => Line(_more, moreTemplate, kind, shown, text, ref used);

    private void Line(List<Label> lines, SceneObject? template, int kind, bool shown, string text, ref int used)
    {
        while (lines.Count <= kind && template is not null && results is not null && Scene is { } scene)
        {
            var made = scene.Instantiate(template, results.Owner);
            made.Name = template.Name + lines.Count;
            lines.Add(made.GetComponentInChildren<Label>(includeInactive: true)!);
        }
        if (kind >= lines.Count)
            return;
        var line = lines[kind];
        var owner = line.Owner.Parent == results?.Owner ? line.Owner : line.Owner.Parent!;
        owner.SetActive(shown);
        if (!shown)
            return;
        line.Text = text;
        owner.SiblingIndex = used++;
    }

    private ResultRow? Row(int i)
    {
        while (_rows.Count <= i)
        {
            if (rowTemplate is null || results is null || Scene is not { } scene)
                return null;
            var made = scene.Instantiate(rowTemplate, results.Owner);
            made.Name = "Risultato" + _rows.Count;
            _rows.Add(made.GetComponent<ResultRow>()!);
        }
        return _rows[i];
    }

    private Sprite? Icon(SearchKind kind) => (int)kind < kindIcons.Length ? kindIcons[(int)kind] : null;

    private Color ColorOf(SearchKind kind) => (int)kind < kindColors.Length ? kindColors[(int)kind] : Color.Black;

    public static string KindTitle(SearchKind kind) => kind switch
    {
        SearchKind.Espositore => "Espositori",
        SearchKind.Ristorante => "Ristoranti",
        SearchKind.Parcheggio => "Parcheggi",
        _ => "Eventi",
    };

    private static string MoreText(SearchKind kind, int rest) =>
        (rest == 1 ? "e un altro " : $"e altri {rest} ") + KindTitle(kind).ToLowerInvariant() + ": scrivi di più per restringere";

    // As the visitor would read it back: control characters as blanks, a long text cut.
    private static string Shorten(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
    }
}
