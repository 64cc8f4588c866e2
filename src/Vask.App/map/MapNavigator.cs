/// <summary>
/// "Mostra sulla mappa": leads from a list or a page to a place on the map. It slides the open pages away,
/// switches the strip to the place's layer (the exhibitor's category, or the restaurants', car parks' or events'
/// page), turns the home screen to the map and puts the place's marker in the middle at zoom 2 with its balloon.
/// One back entry returns to where the visitor was: the same pages, home page, category and view of the map.
/// </summary>
/// <remarks>
/// The one scene's navigator is found by type: <c>FindObjectOfType&lt;MapNavigator&gt;()?.ShowOnMap(kind, record)</c>,
/// or <see cref="BindButton"/> for a button that should do it.
/// </remarks>
public sealed class MapNavigator : Component, IShowOnMap
{
    /// <summary>The home screen's page that holds the map.</summary>
    public const int MapPage = 1;

    public MapViewer? viewer;
    public UIFiltersGroup? filters;
    public PagedScrollView? homeScroller;
    public PlaceLayer[] layers = [];

    /// <summary>The zoom the map shows a place at.</summary>
    public float focusZoom = 2f;

    // Filled for each call; the pages open at that moment.
    private readonly List<SlidingPage> _pagesScratch = new();
    private readonly List<PageChangedTrigger> _triggersScratch = new();

    // The return still on the back stack, if any: entries leave it only by running, and this one clears it then.
    private Return? _pending;

    /// <summary>Whether the record is a place of that kind with a readable position and a strip page to show it on.</summary>
    public bool CanShow(PlaceKind kind, object? record) =>
        record is not null && MapPlace.KindOf(record) == kind && MapPlace.TryGetCoordinates(record, out _, out _) && PageOf(kind, record) >= 0;

    /// <summary>
    /// Opens the map on the place (see the class); false, with nothing changed and a warning, when it cannot be
    /// shown (<see cref="CanShow"/>).
    /// </summary>
    public bool ShowOnMap(PlaceKind kind, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        HiddenPageWork.Finish(this);
        if (!CanShow(kind, record) || filters is null || viewer?.scrollMap is not { } map || homeScroller is null)
        {
            Log.Warning("Not on the map: " + LogText.Value(MapPlace.NameOf(record)));
            return false;
        }
        var presenter = FindObjectOfType<HomeViewPresenter>();
        if (presenter is not null && UnwindToPending(presenter))
        {
            Focus(kind, record, map);
            return true;
        }
        var back = new Return(homeScroller.CurrentPage, filters.pagedScroller?.CurrentPage ?? 0, map.Remember(), OpenPages());
        foreach (var page in back.Pages)
            page.SlideAway();
        Focus(kind, record, map);
        if (presenter is not null)
        {
            back.Entry = () => GoBack(back);
            _pending = back;
            presenter.OnBackDelegate = back.Entry;
        }
        return true;
    }

    /// <summary>
    /// A return of an earlier call still on the back stack stays the one way back: the pages opened since (a pin
    /// tapped on the map opens its page) close through their own entries. The pages exist once each, so a deeper
    /// history could not show what they showed anyway, and taps alone never grow the stack.
    /// </summary>
    private bool UnwindToPending(HomeViewPresenter presenter)
    {
        if (_pending?.Entry is not { } entry)
            return false;
        for (var guard = presenter.BackDepth; guard > 0 && !presenter.IsOnTop(entry); guard--)
            presenter.Back();
        if (presenter.IsOnTop(entry))
            return true;
        _pending = null;
        return false;
    }

    private void Focus(PlaceKind kind, object record, PinchableScrollView map)
    {
        var stripPage = PageOf(kind, record);
        filters!.FilerFromClick(stripPage, CaptionOf(kind, record) ?? "");
        // The map is under the pages as they slide away. Reaching the map page would push the home screen's own
        // way back (glide home): the return below is that way back, in one entry.
        if (homeScroller!.CurrentPage != MapPage)
        {
            homeScroller.Owner.GetComponentsInChildren(_triggersScratch);
            foreach (var trigger in _triggersScratch)
                trigger.SkipNextArrival(MapPage);
            _triggersScratch.Clear();
            homeScroller.JumpToPage(MapPage);
        }
        if (MarkerOf(kind, record) is { } marker && viewer?.mapRect is { } content)
        {
            map.FocusOn(marker.Rect.AnchoredPosition - content.Pivot * content.Size, focusZoom);
            marker.GetComponent<MarkerSelectionHandler>()?.ShowSelected();
            // The selected pin stands alone, out of any group it was in.
            FindObjectOfType<MarkerClusters>()?.Rebuild();
        }
    }

    /// <summary>Shows <paramref name="button"/> only for a place the map can show, and makes it show that place.</summary>
    public void BindButton(Button? button, PlaceKind kind, object? record)
    {
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        var shown = CanShow(kind, record);
        button.Owner.SetActive(shown);
        if (shown)
            button.onClick.AddListener(() => ShowOnMap(kind, record!));
    }

    /// <summary>The marker that stands for the record now, if its layer has been shown.</summary>
    public SceneObject? MarkerOf(PlaceKind kind, object record) =>
        kind == PlaceKind.Espositore
            ? record is Espositore e ? viewer?.MarkerOf(e) : null
            : LayerOf(kind)?.MarkerOf(record);

    private int PageOf(PlaceKind kind, object record) => filters?.PageOf(CaptionOf(kind, record)) ?? -1;

    private string? CaptionOf(PlaceKind kind, object record) =>
        kind == PlaceKind.Espositore ? (record as Espositore)?.genere : LayerOf(kind)?.caption;

    private PlaceLayer? LayerOf(PlaceKind kind)
    {
        foreach (var layer in layers)
            if (layer.kind == kind)
                return layer;
        return null;
    }

    private SlidingPage[] OpenPages()
    {
        _pagesScratch.Clear();
        if (FindObjectOfType<HomeViewPresenter>() is { } presenter)
            presenter.Owner.GetComponentsInChildren(_pagesScratch);
        _pagesScratch.RemoveAll(page => !page.IsOpen);
        var open = _pagesScratch.ToArray();
        _pagesScratch.Clear();
        return open;
    }

    /// <summary>Raised when a return runs: the visitor leaves the place the map was opened on.</summary>
    public event Action? Returned;

    private void GoBack(Return back)
    {
        Returned?.Invoke();
        if (ReferenceEquals(_pending, back))
            _pending = null;
        if (filters is not null && filters.pagedScroller is { } strip && strip.CurrentPage != back.StripPage)
            filters.FilerFromClick(back.StripPage, "");
        viewer?.scrollMap?.Restore(back.View);
        if (EventSystemSelected() is { } selected)
            selected.Deselect();
        if (homeScroller is not null && homeScroller.CurrentPage != back.HomePage)
        {
            homeScroller.Owner.GetComponentsInChildren(_triggersScratch);
            foreach (var trigger in _triggersScratch)
                trigger.ReturnTo(back.HomePage);
            _triggersScratch.Clear();
            homeScroller.ChangePage(back.HomePage);
        }
        foreach (var page in back.Pages)
            page.SlideBack();
    }

    private Selectable? EventSystemSelected() =>
        Scene?.Services.InputModule is Vask.Platform.Ui.Events.EventSystem { CurrentSelected: { } selected } ? selected.GetComponent<Selectable>() : null;

    /// <summary>Where the visitor was, and the back entry that returns there.</summary>
    private sealed class Return(int homePage, int stripPage, MapView view, SlidingPage[] pages)
    {
        public int HomePage { get; } = homePage;
        public int StripPage { get; } = stripPage;
        public MapView View { get; } = view;
        public SlidingPage[] Pages { get; } = pages;
        public Action? Entry { get; set; }
    }
}
