/// <summary>
/// The home screen's presenter: owns the app's back navigation (a stack of back actions with quitting at the
/// bottom, one popped per press of the back key), the lock of the home scroll view and the home menu; and the
/// commands of the home screen's buttons (lists, documents, links, quit). The restaurant and parking buttons are
/// shown once their documents have arrived (at the lift of a finger that is down then).
/// </summary>
/// <remarks>
/// Pages under the presenter push the action that closes them through <see cref="OnBackDelegate"/>; entries
/// leave the stack only through the back key, so a page closed some other way keeps its entry.
/// </remarks>
public sealed class HomeViewPresenter : Component, IScreenState
{
    /// <summary>The home menu panel's slide (scene settings).</summary>
    public MoveToAnimation? menu;

    /// <summary>The list page for restaurants and parking (scene settings; the scene's one when unset).</summary>
    public LayoutFragment? layoutFragment;

    /// <summary>The restaurants button, hidden until the restaurants document has arrived (scene settings).</summary>
    public SceneObject? ciboButton;

    /// <summary>The parking button, hidden until the parking document has arrived (scene settings).</summary>
    public SceneObject? parcheggiButton;

    // Newest on top; an entry may be empty. Never cleared: it lives as long as the presenter.
    private readonly Stack<Action?> onBackDelegate = new();

    /// <summary>Entries above the quit action at the bottom: the presses that lead back to the home page.</summary>
    public int BackDepth => Math.Max(0, onBackDelegate.Count - 1);

    /// <summary>The page is the one on screen (see the screen's description).</summary>
    public string? PageName => null;

    /// <summary>Pushes a back action on top of the stack (an empty one is allowed and pops with no effect).</summary>
    public Action? OnBackDelegate
    {
        set => onBackDelegate.Push(value);
    }

    private RistorantiManager? _ristoranti;
    private ParcheggiManager? _parcheggi;

    // Arrived while a finger was down: shown at its lift (see ShowArrivedButtons).
    private bool _ristorantiArrived;
    private bool _parcheggiArrived;

    protected override void Awake()
    {
        OnBackDelegate = QuitApp;
        _ristoranti = FindObjectOfType<RistorantiManager>();
        _parcheggi = FindObjectOfType<ParcheggiManager>();
        if (_ristoranti is not null)
            _ristoranti.RistorantiAvailable += EnableRistorantiButton;
        if (_parcheggi is not null)
            _parcheggi.ParcheggiAvailable += EnableParcheggiButton;
    }

    protected override void OnDestroy()
    {
        if (_ristoranti is not null)
            _ristoranti.RistorantiAvailable -= EnableRistorantiButton;
        if (_parcheggi is not null)
            _parcheggi.ParcheggiAvailable -= EnableParcheggiButton;
    }

    protected override void Update()
    {
        if (_ristorantiArrived || _parcheggiArrived)
            ShowArrivedButtons();
        if (!this.Input.GetKeyDown(Key.Escape) || onBackDelegate.Count == 0)
            return;
        // One press pops exactly one entry, whatever it does.
        onBackDelegate.Pop()?.Invoke();
    }

    /// <summary>
    /// Pops and runs the newest back action, as one press of the back key does: the on-screen back buttons of
    /// the pages, so that closing a page that way leaves no stale entry behind.
    /// </summary>
    public void Back()
    {
        if (onBackDelegate.Count > 0)
            onBackDelegate.Pop()?.Invoke();
    }

    /// <summary>Switches the home scroll view (on this object) off, so drags on an open page do not scroll it.</summary>
    /// <summary>Whether this very action is the entry the next back press would run.</summary>
    public bool IsOnTop(Action? entry) => entry is not null && onBackDelegate.Count > 0 && ReferenceEquals(onBackDelegate.Peek(), entry);

    public void DisableScroller() => SetScroller(false);

    /// <summary>Switches the home scroll view on again; a switch, not a count.</summary>
    public void EnebleScroller() => SetScroller(true);

    public void QuitApp() => this.Platform.Application.Quit();

    /// <summary>Opens the restaurant list with the document as it is now; nothing while there is none.</summary>
    public void ShowRistoranti()
    {
        if (FindObjectOfType<RistorantiManager>()?.RistorantiJson is { } ristoranti && ListPage() is { } page)
            page.Construct(ristoranti);
    }

    /// <summary>Opens the parking list with the document as it is now; nothing while there is none.</summary>
    public void ShowParcheggi()
    {
        if (FindObjectOfType<ParcheggiManager>()?.ParcheggiJson is { } parcheggi && ListPage() is { } page)
            page.Construct(parcheggi);
    }

    /// <summary>Opens the zone map document the PDF addresses hold now (its kept copy when there is one).</summary>
    public void OpenMapPdf()
    {
        if (FindPdfManager() is { } pdf)
            pdf.Open(pdf.MapPdf);
    }

    /// <summary>Opens the programme document the PDF addresses hold now (its kept copy when there is one).</summary>
    public void OpenAgendaPdf()
    {
        if (FindPdfManager() is { } pdf)
            pdf.Open(pdf.AgendaPdf);
    }

    /// <summary>Opens the map search for the festival town.</summary>
    public void PortamiAVask() => AppLinks.Open(this.Platform, AppSettings.TownMapSearchUrl);

    public void Facebook() => AppLinks.Open(this.Platform, AppSettings.FacebookUrl);

    public void Instagram() => AppLinks.Open(this.Platform, AppSettings.InstagramUrl);

    /// <summary>Slides the home menu in when it is out, out when it is in; pushes nothing on the back stack.</summary>
    public void ToggleMenu()
    {
        if (menu is null)
        {
            Log.Warning($"{Owner.Name}: no home menu to slide");
            return;
        }
        menu.Toggle();
    }

    private void EnableRistorantiButton()
    {
        _ristorantiArrived = true;
        ShowArrivedButtons();
    }

    private void EnableParcheggiButton()
    {
        _parcheggiArrived = true;
        ShowArrivedButtons();
    }

    /// <summary>
    /// Shows the buttons whose documents have arrived, once no finger is down: a card that appears reflows the
    /// grid, and a card pressed before the reflow and released after it would lie elsewhere at the lift, so the
    /// visitor's tap would be lost (or land on the new card).
    /// </summary>
    private void ShowArrivedButtons()
    {
        if (this.Input.TouchCount > 0)
            return;
        if (_ristorantiArrived)
            ciboButton?.SetActive(true);
        if (_parcheggiArrived)
            parcheggiButton?.SetActive(true);
        _ristorantiArrived = _parcheggiArrived = false;
    }

    private LayoutFragment? ListPage()
    {
        layoutFragment ??= FindObjectOfType<LayoutFragment>();
        if (layoutFragment is null)
            Log.Warning($"{Owner.Name}: no list page in the scene");
        return layoutFragment;
    }

    private PdfManager? FindPdfManager()
    {
        var pdf = FindObjectOfType<PdfManager>();
        if (pdf is null)
            Log.Warning($"{Owner.Name}: no PDF addresses in the scene");
        return pdf;
    }

    private void SetScroller(bool on)
    {
        // Looked up each time: the scroll view is whatever sits on this object now.
        if (GetComponent<ScrollRect>() is { } scroll)
            scroll.Enabled = on;
        else
            Log.Warning($"{Owner.Name}: no home scroll view to switch " + (on ? "on" : "off"));
    }
}
