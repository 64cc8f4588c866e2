/// <summary>
/// Runs authored actions when a paged scroll view arrives at a page, and pushes on the home back stack the
/// actions that lead back from it: one entry per matching mapping, every time the page is reached.
/// </summary>
/// <remarks>
/// A back entry that sends the view away uses itself up; when a drag or a page change by code brings the view
/// back to that page before the glide away arrives, the view announces nothing (it never reached another page),
/// so the trigger counts that return as an arrival itself. Otherwise back on the map page would quit the app.
///
/// A page reached again while the entry its last arrival pushed is still the top of the back stack (the visitor
/// left by a tap or a swipe, not by the back key) pushes no second entry: otherwise paging back and forth by taps
/// would grow the stack without bound, and the back key would need a press per trip before it quits.
/// </remarks>
public sealed class PageChangedTrigger : Component
{
    public List<PageEvent> eventsMapping = new();

    // The page whose back entry last ran, until the view rests somewhere; whether the view has left it since.
    private int backedFrom = -1;
    private bool leftSinceBack;
    private PagedScrollView? pager;

    // The back entry each mapping pushed last, by its index in the list.
    private Dictionary<int, Action> pushed = new();

    // How many of the entries each mapping pushed have not run yet: entries leave the back stack only by running.
    private Dictionary<int, int> waiting = new();

    // A page whose next arrival brings its own way back (see SkipNextArrival); -1 for none.
    private int quietPage = -1;

    // A page the view goes back to (see ReturnTo); -1 for none.
    private int returnPage = -1;

    /// <summary>
    /// The next arrival at <paramref name="page"/> runs its enter actions but pushes no back entry: whoever sends
    /// the view there has pushed the way back already ("Mostra sulla mappa" returns to the page it came from).
    /// </summary>
    public void SkipNextArrival(int page) => quietPage = page;

    /// <summary>
    /// The next arrival at <paramref name="page"/> is a return to where the visitor was: a back entry an earlier
    /// arrival there pushed, still on the back stack under the return's, is its way back, and none is pushed
    /// over it (that one would glide home a press too early, and the old one would then cost a press for nothing).
    /// </summary>
    public void ReturnTo(int page) => returnPage = page;

    /// <summary>Bound to the paged scroll view's page change.</summary>
    public void Evaluate(int pageIndex)
    {
        backedFrom = -1;
        var quiet = quietPage == pageIndex;
        quietPage = -1;
        var returning = returnPage == pageIndex;
        returnPage = -1;
        for (var i = 0; i < eventsMapping.Count; i++)
        {
            var mapping = eventsMapping[i];
            if (mapping.page != pageIndex)
                continue;
            mapping.enterEvent?.Invoke();
            if (quiet)
                continue;
            var presenter = GetComponentInParent<HomeViewPresenter>();
            if (presenter is null)
            {
                Log.Warning($"{Owner.Name}: no home presenter above the page trigger; no back entry for page {pageIndex}");
                continue;
            }
            if (pushed.TryGetValue(i, out var last) && presenter.IsOnTop(last))
                continue;
            if (returning && waiting.GetValueOrDefault(i) > 0)
                continue;
            var index = i;
            Action entry = () =>
            {
                waiting[index]--;
                Back(mapping);
            };
            pushed[i] = entry;
            waiting[i] = waiting.GetValueOrDefault(i) + 1;
            presenter.OnBackDelegate = entry;
        }
    }

    protected override void Update()
    {
        if (backedFrom < 0 || pager is null)
            return;
        if (pager.CurrentPage != backedFrom)
            leftSinceBack = true;
        if (pager.IsSnapping || pager.IsDragging)
            return;
        var page = backedFrom;
        backedFrom = -1;
        if (leftSinceBack && pager.CurrentPage == page)
            Evaluate(page);
    }

    // The scene gives a clone its own copies of its lists; the entries the template pushed are not the clone's.
    protected override void OnCloned(CloneMap map)
    {
        pushed.Clear();
        waiting.Clear();
    }

    private void Back(PageEvent mapping)
    {
        mapping.backEvent?.Invoke();
        pager ??= GetComponentInParent<PagedScrollView>();
        backedFrom = mapping.page;
        leftSinceBack = pager is not null && pager.CurrentPage != mapping.page;
    }
}
