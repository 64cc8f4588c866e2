/// <summary>
/// The programme page: a tab per festival day (and one for events without a day), each day's events in time
/// order, those that are over dimmed; on a festival day, today's tab opens first with what is on now ("Adesso")
/// and what follows ("A seguire") at its top. The list follows the clock while the page is open.
/// </summary>
public sealed class ProgrammeFragment : SlidingPage, IThemed
{
    /// <summary>The caption of the tab of events that say no day.</summary>
    public const string UndatedTab = "Altri";

    private const float RefreshSeconds = 30;

    private readonly List<Button> _tabs = [];
    private readonly List<ProgrammeRow> _rows = [];
    private readonly List<Label> _headers = [];
    private readonly List<ProgrammeEntry> _on = [];
    private readonly List<ProgrammeEntry> _next = [];
    private ProgrammeSource? _source;
    private Action? _onProgramme;
    private int _usedRows;
    private int _usedHeaders;
    private float _refreshAt;

    /// <summary>The strip the day tabs are cloned into.</summary>
    public UiRect? tabStrip;

    /// <summary>One day tab: a pill with a "Caption" label.</summary>
    public SceneObject? tabTemplate;

    /// <summary>The scrolling column the headers and rows go into.</summary>
    public UiRect? column;

    /// <summary>One event row, carrying a <see cref="ProgrammeRow"/>.</summary>
    public SceneObject? rowTemplate;

    /// <summary>A section header ("Adesso", "A seguire", "Tutto il giorno").</summary>
    public SceneObject? headerTemplate;

    /// <summary>Said when the document has no event at all.</summary>
    public Label? emptyNote;

    /// <summary>Opens an event's page; the detail page's when unset.</summary>
    public Action<ProgrammeEntry>? openEvent;

    /// <summary>The tab shown: a day's index in the programme's days, or their count for the undated tab.</summary>
    public int ShownTab { get; private set; }

    public IReadOnlyList<Button> Tabs => _tabs;

    protected override void Awake()
    {
        _source = FindObjectOfType<ProgrammeSource>();
        if (_source is not null)
        {
            _onProgramme = () => HiddenPageWork.Do(this, Rebuild);
            _source.ProgrammeChanged += _onProgramme;
        }
    }

    protected override void OnDestroy()
    {
        if (_source is not null)
        {
            _source.ProgrammeChanged -= _onProgramme;
        }
    }

    /// <summary>Opens the page on today's tab on a festival day, otherwise on the first day.</summary>
    public void Show()
    {
        HiddenPageWork.Finish(this);
        BuildTabs();
        ShowTab(TodayTab());
        OpenAtTop();
    }

    /// <summary>Shows one tab's events (see <see cref="ShownTab"/>).</summary>
    public void ShowTab(int tab)
    {
        var programme = _source?.Programme ?? Programme.Empty;
        var count = programme.Days.Count + (programme.Undated.Count > 0 ? 1 : 0);
        ShownTab = Math.Clamp(tab, 0, Math.Max(0, count - 1));
        for (var i = 0; i < _tabs.Count; i++)
        {
            Select(_tabs[i], i == ShownTab);
        }

        Fill(programme);
    }

    protected override void Update()
    {
        if (!IsOpen || Time.UnscaledTime < _refreshAt)
        {
            return;
        }

        _refreshAt = Time.UnscaledTime + RefreshSeconds;
        Fill(_source?.Programme ?? Programme.Empty);
    }

    private void Rebuild()
    {
        BuildTabs();
        ShowTab(ShownTab);
    }

    private int TodayTab()
    {
        if (_source is null)
        {
            return 0;
        }

        var today = DateOnly.FromDateTime(_source.Clock.Now);
        var days = _source.Programme.Days;
        for (var i = 0; i < days.Count; i++)
        {
            if (days[i].Date == today)
            {
                return i;
            }
        }

        return 0;
    }

    private void BuildTabs()
    {
        if (tabTemplate is null || tabStrip is null || Scene is not { } scene)
        {
            return;
        }

        var programme = _source?.Programme ?? Programme.Empty;
        var count = programme.Days.Count + (programme.Undated.Count > 0 ? 1 : 0);
        while (_tabs.Count < count)
        {
            var tab = scene.Instantiate(tabTemplate, tabStrip.Owner);
            var index = _tabs.Count;
            var button = tab.GetComponent<Button>()!;
            button.onClick.AddListener(() => ShowTab(index));
            _tabs.Add(button);
        }

        for (var i = 0; i < _tabs.Count; i++)
        {
            var shown = i < count;
            _tabs[i].Owner.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var caption = i < programme.Days.Count ? ProgrammeText.ShortDay(programme.Days[i].Date) : UndatedTab;
            _tabs[i].Owner.Name = caption;
            if (_tabs[i].Owner.Find("Caption")?.GetComponent<Label>() is { } label)
            {
                label.Text = caption;
            }

            if (_tabs[i].Owner.GetComponent<Accessible>() is { } accessible)
            {
                accessible.name = i < programme.Days.Count ? ProgrammeText.Day(programme.Days[i].Date) : "Eventi senza data";
            }
        }
    }

    public void ApplyTheme(Palette previous, Palette next)
    {
        for (var i = 0; i < _tabs.Count; i++)
            Select(_tabs[i], i == ShownTab);
    }

    private void Select(Button tab, bool selected)
    {
        var palette = ThemeSwitcher.PaletteOf(this);
        if (tab.TargetGraphic is Image background)
        {
            // On the dark theme the ink bars are too close to the cards to tell the day shown: it takes the deep orange.
            background.Color = selected ? (palette.IsDark ? palette.AccentStrong : palette.Ink) : palette.Card;
        }

        if (tab.Owner.Find("Caption")?.GetComponent<Label>() is { } caption)
        {
            caption.Color = selected ? palette.TextOnInk : palette.InkText;
        }

        if (tab.Owner.GetComponent<Accessible>() is { } accessible)
        {
            accessible.selected = selected;
        }
    }

    private void Fill(Programme programme)
    {
        _usedRows = 0;
        _usedHeaders = 0;
        var now = _source?.Clock.Now ?? DateTime.MinValue;
        emptyNote?.Owner.SetActive(programme.Entries.Count == 0);
        if (ShownTab < programme.Days.Count)
        {
            var day = programme.Days[ShownTab];
            if (day.Date == DateOnly.FromDateTime(now))
            {
                programme.NowAndNext(now, _on, _next);
                AddSection("Adesso", _on, now);
                AddSection("A seguire", _next, now);
                if (_on.Count + _next.Count > 0)
                {
                    AddHeader("Tutto il giorno");
                }
            }

            foreach (var entry in day.Entries)
            {
                AddRow(entry, now);
            }
        }
        else
        {
            foreach (var entry in programme.Undated)
            {
                AddRow(entry, now);
            }
        }

        for (var i = _usedRows; i < _rows.Count; i++)
        {
            _rows[i].Owner.SetActive(false);
        }

        for (var i = _usedHeaders; i < _headers.Count; i++)
        {
            _headers[i].Owner.Parent!.SetActive(false);
        }
    }

    private void AddSection(string caption, List<ProgrammeEntry> entries, DateTime now)
    {
        if (entries.Count == 0)
        {
            return;
        }

        AddHeader(caption);
        foreach (var entry in entries)
        {
            AddRow(entry, now);
        }
    }

    private void AddHeader(string caption)
    {
        if (headerTemplate is null || column is null || Scene is not { } scene)
        {
            return;
        }

        if (_usedHeaders == _headers.Count)
        {
            _headers.Add(scene.Instantiate(headerTemplate, column.Owner).GetComponentInChildren<Label>(includeInactive: true)!);
        }

        var header = _headers[_usedHeaders++];
        header.Text = caption;
        var section = header.Owner.Parent!;
        section.Name = caption;
        section.SetActive(true);
        section.SiblingIndex = column.Owner.ChildCount - 1;
    }

    private void AddRow(ProgrammeEntry entry, DateTime now)
    {
        if (rowTemplate is null || column is null || Scene is not { } scene)
        {
            return;
        }

        if (_usedRows == _rows.Count)
        {
            var row = scene.Instantiate(rowTemplate, column.Owner).GetComponent<ProgrammeRow>()!;
            row.onOpen = Open;
            _rows.Add(row);
        }

        var shown = _rows[_usedRows++];
        shown.Show(entry, entry.IsPastAt(now));
        shown.Owner.SetActive(true);
        shown.Owner.SiblingIndex = column.Owner.ChildCount - 1;
    }

    private void Open(ProgrammeEntry entry)
    {
        if (openEvent is { } open)
        {
            open(entry);
        }
        else if (FindObjectOfType<DetailFragment>() is { } detail)
        {
            detail.Construct(entry.Record);
        }
    }
}
