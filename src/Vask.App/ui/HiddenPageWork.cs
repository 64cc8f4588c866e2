/// <summary>
/// The work of the pages a visitor does not see on the first frame (the map with its pins, the programme's list,
/// the walkways' distances), put off until that frame is on screen and then done one piece a frame, in the order
/// it was asked for; so is the work of documents that arrive later, while the visitor has not touched the app yet.
/// Anything a person does (a touch, the wheel, a key), the home screen leaving its first page or a page opening
/// does what is left at once and ends the putting off, so no page is ever seen half built. Once every start-up
/// document is in and all is done, and in a scene without one, work is done when asked for.
/// </summary>
public sealed class HiddenPageWork : Component
{
    private readonly List<Action> _pending = new();
    private readonly List<IStartUpDocument> _documents = new();
    private int _frames;
    private bool _done;

    /// <summary>The home screen's pages: leaving the first one shows the map, which must be whole by then.</summary>
    public PagedScrollView? homeScroller;

    /// <summary>Whether work is still put off.</summary>
    public bool IsPuttingOff => !_done;

    /// <summary>Whether the scene of <paramref name="asker"/> still puts work off.</summary>
    public static bool PutsOff(Component asker)
    {
        ArgumentNullException.ThrowIfNull(asker);
        return asker.Scene?.Find<HiddenPageWork>() is { _done: false };
    }

    /// <summary>The pieces waiting.</summary>
    public int Pending => _pending.Count;

    /// <summary>Does <paramref name="work"/> now, or after the first frame when the scene of <paramref name="asker"/> still puts work off.</summary>
    public static void Do(Component asker, Action work)
    {
        ArgumentNullException.ThrowIfNull(asker);
        ArgumentNullException.ThrowIfNull(work);
        if (asker.Scene?.Find<HiddenPageWork>() is { _done: false } queue)
            queue._pending.Add(work);
        else
            work();
    }

    /// <summary>Does at once all the work the scene of <paramref name="asker"/> still puts off (a page is about to show).</summary>
    public static void Finish(Component asker)
    {
        ArgumentNullException.ThrowIfNull(asker);
        asker.Scene?.Find<HiddenPageWork>()?.FinishAll();
    }

    protected override void Awake() => Scene!.Set(this);

    protected override void Start() => Scene!.FindObjectsOfType(_documents, includeInactive: true);

    protected override void OnDestroy()
    {
        _pending.Clear();
        _done = true;
    }

    protected override void Update()
    {
        if (_done)
            return;
        // The first frame draws the home page without the hidden pages' work.
        if (_frames++ == 0)
            return;
        if (this.Platform.Input.HasInput || LeftFirstPage())
        {
            FinishAll();
            return;
        }
        if (_pending.Count > 0)
        {
            var work = _pending[0];
            _pending.RemoveAt(0);
            Run(work);
        }
        // A piece may ask for more, and so may a document still to come; the queue closes once neither can.
        if (_pending.Count == 0 && AllSettled())
            _done = true;
    }

    private bool AllSettled()
    {
        foreach (var document in _documents)
        {
            if (document is Component { IsDestroyed: false } && !document.IsSettled)
                return false;
        }
        return true;
    }

    private bool LeftFirstPage() =>
        homeScroller is { } s && (s.CurrentPage != 0 || s.IsSnapping || s.IsDragging || s.Velocity != System.Numerics.Vector2.Zero);

    private void FinishAll()
    {
        // Pieces asked for meanwhile join the end, and are done in this same pass.
        while (_pending.Count > 0)
        {
            var work = _pending[0];
            _pending.RemoveAt(0);
            Run(work);
        }
        _done = true;
    }

    private void Run(Action work)
    {
        var trace = Scene?.Trace;
        var started = trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            work();
        }
        catch (Exception e)
        {
            // As an event's subscriber that throws: said, and the other pieces still run.
            Log.Error($"{work.Method.DeclaringType?.Name}.{work.Method.Name}: {e}");
        }
        trace?.Add(work.Target ?? this, "put off " + work.Method.Name, started);
    }
}
