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

    protected override void Awake()
    {
        EspositoriManager.EspositoriAvailable += Refresh;
        RistorantiManager.RistorantiAvailable += Refresh;
        ParcheggiManager.ParcheggiAvailable += Refresh;
        EventiManager.EventiAvailable += Refresh;
    }

    protected override void OnDestroy()
    {
        EspositoriManager.EspositoriAvailable -= Refresh;
        RistorantiManager.RistorantiAvailable -= Refresh;
        ParcheggiManager.ParcheggiAvailable -= Refresh;
        EventiManager.EventiAvailable -= Refresh;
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
        var espositori = FindObjectOfType<EspositoriManager>()?.EspositoriJson;
        var ristoranti = FindObjectOfType<RistorantiManager>()?.RistorantiJson;
        var parcheggi = FindObjectOfType<ParcheggiManager>()?.ParcheggiJson;
        var eventi = FindObjectOfType<EventiManager>()?.EventiJson;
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
