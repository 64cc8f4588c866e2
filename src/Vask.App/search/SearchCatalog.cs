using System.Diagnostics;

/// <summary>
/// The search index of the content the scene holds now. Each document that arrives (at start-up, or later) has the
/// index built again on a worker from every document there is; the new index takes over in a later frame and
/// <see cref="IndexChanged"/> tells the search page to run its query again.
/// </summary>
public sealed class SearchCatalog : Component
{
    private Task<SearchIndex>? _building;
    private long _buildStarted;
    // A document that arrives while a build runs asks for one more build after it.
    private bool _stale;

    /// <summary>The index in use: empty until the first build is done.</summary>
    public SearchIndex Index { get; private set; } = SearchIndex.Empty;

    /// <summary>Whether a build is on its way.</summary>
    public bool Building => _building is not null || _stale;

    /// <summary>Raised in the frame a new index takes over.</summary>
    public event Action? IndexChanged;

    private EspositoriManager? _espositori;
    private RistorantiManager? _ristoranti;
    private ParcheggiManager? _parcheggi;
    private EventiManager? _eventi;

    protected override void Awake()
    {
        _espositori = FindObjectOfType<EspositoriManager>();
        _ristoranti = FindObjectOfType<RistorantiManager>();
        _parcheggi = FindObjectOfType<ParcheggiManager>();
        _eventi = FindObjectOfType<EventiManager>();
        _espositori?.EspositoriAvailable += Refresh;
        _ristoranti?.RistorantiAvailable += Refresh;
        _parcheggi?.ParcheggiAvailable += Refresh;
        _eventi?.EventiAvailable += Refresh;
    }

    protected override void OnDestroy()
    {
        _espositori?.EspositoriAvailable -= Refresh;
        _ristoranti?.RistorantiAvailable -= Refresh;
        _parcheggi?.ParcheggiAvailable -= Refresh;
        _eventi?.EventiAvailable -= Refresh;
    }

    /// <summary>Follows a manager added after the scene woke (its document then arrives later).</summary>
    public void Follow(Component manager)
    {
        switch (manager)
        {
            case EspositoriManager m when m != _espositori:
                _espositori?.EspositoriAvailable -= Refresh;
                (_espositori = m).EspositoriAvailable += Refresh;
                break;
            case RistorantiManager m when m != _ristoranti:
                _ristoranti?.RistorantiAvailable -= Refresh;
                (_ristoranti = m).RistorantiAvailable += Refresh;
                break;
            case ParcheggiManager m when m != _parcheggi:
                _parcheggi?.ParcheggiAvailable -= Refresh;
                (_parcheggi = m).ParcheggiAvailable += Refresh;
                break;
            case EventiManager m when m != _eventi:
                _eventi?.EventiAvailable -= Refresh;
                (_eventi = m).EventiAvailable += Refresh;
                break;
        }
    }

    /// <summary>Builds the index again from the documents there are now.</summary>
    public void Refresh()
    {
        if (_building is not null)
        {
            _stale = true;
            return;
        }
        // The documents are taken here, on the main thread; the worker only reads their text fields, which
        // nothing writes after a document is read.
        var espositori = (_espositori ?? FindObjectOfType<EspositoriManager>())?.EspositoriJson;
        var ristoranti = (_ristoranti ?? FindObjectOfType<RistorantiManager>())?.RistorantiJson;
        var parcheggi = (_parcheggi ?? FindObjectOfType<ParcheggiManager>())?.ParcheggiJson;
        var eventi = (_eventi ?? FindObjectOfType<EventiManager>())?.EventiJson;
        _buildStarted = Stopwatch.GetTimestamp();
        _building = Task.Run(() => SearchIndex.Build(SearchSources.From(espositori, ristoranti, parcheggi, eventi)));
    }

    protected override void Update()
    {
        if (_building is not { IsCompleted: true } done)
        {
            if (_building is null && _stale)
            {
                _stale = false;
                Refresh();
            }
            return;
        }
        _building = null;
        if (done.IsFaulted)
        {
            Log.Error($"The search index was not built: {done.Exception?.GetBaseException().Message}");
        }
        else
        {
            Index = done.Result;
            Log.Info($"Search index: {Index.RecordCount} records, {Index.WordCount} words, built in {Stopwatch.GetElapsedTime(_buildStarted).TotalMilliseconds:0} ms");
            IndexChanged?.Invoke();
        }
        if (_stale)
        {
            _stale = false;
            Refresh();
        }
    }
}
