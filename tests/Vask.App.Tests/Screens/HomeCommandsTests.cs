/*
 * Checks the home page's commands: the list buttons that appear once their documents are read, the
 * lists and detail page they lead to, the links they open, and quitting. The constructor makes a
 * presenter with both list buttons hidden, and a test adds the managers it needs before starting
 * the scene. Results are read from the buttons' active state, the positions of the pages, and the
 * scene's records of opened links and quits. Several tests count back presses, because every
 * opened page adds an entry that must be used up before the app quits.
 */
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class HomeCommandsTests : IDisposable
{
    private readonly ScreenScene _s = new();
    private readonly HomeViewPresenter _presenter;

    public HomeCommandsTests()
    {
        _presenter = _s.Home();
        _presenter.ciboButton = Hidden("Ristoranti");
        _presenter.parcheggiButton = Hidden("Parcheggi");
    }

    public void Dispose() => _s.Dispose();

    private SceneObject Hidden(string name)
    {
        var button = _s.Place(name, 0, 0, 100, 44, _presenter.Owner);
        // Hidden from the start, so a button found active later must have been shown by the
        // presenter.
        button.SetActive(false);
        return button;
    }

    /// <summary>
    /// One name appears twice, to check that entries are made per record and not per name. "Da
    /// Meeple" is also in the parking document, so the two lists share a name as well.
    /// </summary>
    private const string Ristoranti = """
        {"ristoranti":[{"ristorante":"Osteria del Dado","indirizzo":"Via Roma 1"},{"ristorante":"Da Meeple"},{"ristorante":"Osteria del Dado"}]}
        """;

    private const string Parcheggi = """
        {"parcheggi":[{"parcheggio":"P1 Stazione","url":"geo:44.8,10.3"},{"parcheggio":"Da Meeple","url":"https://p.example/"}]}
        """;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EachListButtonShowsWhenItsDocumentHasArrived(bool ristoranti, bool parcheggi)
    {
        // A document that has not arrived is represented by leaving its manager out of the scene.
        if (ristoranti)
            _s.Manager<RistorantiManager>(Ristoranti);
        if (parcheggi)
            _s.Manager<ParcheggiManager>(Parcheggi);
        _s.Start();
        _s.Host.Step(2);

        Assert.Equal(ristoranti, _presenter.ciboButton!.ActiveSelf);
        Assert.Equal(parcheggi, _presenter.parcheggiButton!.ActiveSelf);
    }

    [Fact]
    public void ACardPressedAsTheParkingDocumentArrivesStillOpensAtTheLiftAndTheParkingCardThenShows()
    {
        // The home grid: the parking card, once shown, comes before the pressed one and would move it away.
        var grid = _s.Place("Schede", 16, 200, 380, 200, _presenter.Owner);
        grid.AddComponent(new CardGrid { cellHeight = 88 });
        UiFactory.Card(grid, "Mappa delle zone");
        _presenter.parcheggiButton = UiFactory.Card(grid, "Parcheggi").Owner;
        // Inactive cards take no place in the grid, so the pressed card stands one place earlier
        // until this one is shown.
        _presenter.parcheggiButton.SetActive(false);
        var pressed = UiFactory.Card(grid, "Portami a Vask").Owner.AddComponent<Button>();
        var clicks = 0;
        pressed.onClick.AddListener(() => clicks++);
        var parcheggi = _s.Manager<ParcheggiManager>(Parcheggi);
        _s.Host.Load();
        // Measured while the parking card is hidden. The finger stays at this point for the whole
        // press, even though the card moves afterwards.
        var centre = pressed.Rect.LocalToScreen(pressed.Rect.LocalRect.Center);

        // The finger goes down before the document is read and stays down until it has been.
        _s.Host.QueueTouches(new Touch(0, centre, default, TouchPhase.Began));
        Assert.True(_s.StepUntil(() =>
        {
            // Queued again on every check, so the finger still counts as down in each frame while
            // the document is being read.
            _s.Host.QueueTouches(new Touch(0, centre, default, TouchPhase.Stationary));
            return parcheggi.ParcheggiJson is not null;
        }), "the parking document was not read");
        _s.Host.QueueTouches(new Touch(0, centre, default, TouchPhase.Stationary));
        _s.Host.Step(2);
        // The document has been read, but showing the button must wait for the finger: moving the
        // grid now would take the pressed card from under it and lose the click.
        Assert.False(_presenter.parcheggiButton.ActiveSelf);

        _s.Host.QueueTouches(new Touch(0, centre, default, TouchPhase.Ended));
        _s.Host.Flush();

        Assert.Equal(1, clicks);
        Assert.True(_presenter.parcheggiButton.ActiveSelf);
        // The card has moved, which proves that the parking card really took a place before it and
        // that the click was at risk.
        Assert.NotEqual(centre, pressed.Rect.LocalToScreen(pressed.Rect.LocalRect.Center));
    }

    [Fact]
    public void ABrokenDocumentNeverShowsItsButtonAndItsListStaysClosed()
    {
        _s.Manager<RistorantiManager>("{ not json");
        // The list page is there and able to open, so its staying closed is due to the documents
        // alone.
        _presenter.layoutFragment = ListPageBuilder.Build(_presenter.Owner, _s.Content.Services).GetComponent<LayoutFragment>();
        _s.Start();
        _s.Host.Step(2);

        _presenter.ShowRistoranti();
        // No parking manager exists here, so this covers a missing document beside the broken one.
        _presenter.ShowParcheggi();

        Assert.False(_presenter.ciboButton!.ActiveSelf);
        _s.Back();
        Assert.Equal(1, _s.Quits); // nothing was pushed
    }

    [Fact]
    public void TheListsOpenWithTheDocumentsAndTheBackKeyClosesTheDetailBeforeTheList()
    {
        _s.Manager<RistorantiManager>(Ristoranti);
        _s.Manager<ParcheggiManager>(Parcheggi);
        var list = ListPageBuilder.Build(_presenter.Owner, _s.Content.Services).GetComponent<LayoutFragment>()!;
        var detail = DetailPageBuilder.Build(_presenter.Owner, _s.Content.Services).GetComponent<DetailFragment>()!;
        _s.Start();
        var column = list.stackLayoutTransform!.Owner;
        // Entries of the other list stay in the column but inactive, so only active children are
        // joined.
        string Shown() => string.Join(" | ", column.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        _presenter.ShowRistoranti();
        // Every record has its own entry, a repeated name too.
        Assert.Equal("Osteria del Dado | Da Meeple | Osteria del Dado", Shown());
        _presenter.ShowParcheggi();
        Assert.Equal("P1 Stazione | Da Meeple", Shown());
        _presenter.ShowRistoranti();
        _presenter.ShowRistoranti();
        Assert.Equal("Osteria del Dado | Da Meeple | Osteria del Dado", Shown());
        // Three restaurants and two parking places. Four openings have left no duplicates, so
        // entries are kept and shown again rather than built anew.
        Assert.Equal(5, column.ChildCount);

        // A restaurant from the list: its detail lies over the list and closes first.
        _s.Host.Step(20);
        column.Find("Osteria del Dado")!.GetComponent<EspositoreUI>()!.button!.onClick.Invoke();
        _s.Host.Step(20);
        Assert.Equal("Osteria del Dado", detail.title!.Text);
        _s.Back();
        _s.Host.Step(20);
        // An open page rests at x 0 and a closed one lies off to the side, so the horizontal
        // position tells them apart.
        Assert.NotEqual(0f, detail.Rect.AnchoredPosition.X); // closed again
        Assert.Equal(0f, list.Rect.AnchoredPosition.X); // the list still open
        // Four list openings pushed four entries.
        for (var i = 0; i < 4; i++)
            _s.Back();
        _s.Host.Step(20);
        Assert.NotEqual(0f, list.Rect.AnchoredPosition.X);
        Assert.Equal(0, _s.Quits);
        // All four entries are used up and the list is closed, so this fifth press is the one that
        // quits.
        _s.Back();
        Assert.Equal(1, _s.Quits);
    }

    /// <summary>
    /// Pairs each command's method name with the one link it must open. The map uses the first
    /// address held by the PdfManager and the agenda the second.
    /// </summary>
    public static TheoryData<string, string> Links => new()
    {
        { nameof(HomeViewPresenter.PortamiAVask), "https://www.google.com/maps?q=Vask" },
        { nameof(HomeViewPresenter.Facebook), "https://www.facebook.com/festivalgiochivask" },
        { nameof(HomeViewPresenter.Instagram), "https://www.instagram.com/festivalgiochivask/?hl=it" },
        { nameof(HomeViewPresenter.OpenMapPdf), "https://cdn.example/zone-2.pdf" },
        { nameof(HomeViewPresenter.OpenAgendaPdf), "https://cdn.example/programma-2.pdf" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void EachCommandOpensExactlyItsLink(string command, string url)
    {
        var pdf = _s.Scene.CreateObject("pdf").AddComponent<PdfManager>();
        _s.Start();
        // The documents' addresses are read at the moment of the tap.
        pdf.remoteAssetUrls = ["https://cdn.example/zone-2.pdf", "https://cdn.example/programma-2.pdf"];

        // Looked up by name and called with no arguments, so each command must remain a public
        // method without parameters.
        typeof(HomeViewPresenter).GetMethod(command)!.Invoke(_presenter, null);

        Assert.Equal([url], _s.Opened);
        Assert.Empty(_s.Problems);
    }

    [Fact]
    public void QuitAppAsksThePlatformToQuit()
    {
        _s.Start();
        _presenter.QuitApp();
        Assert.Equal(1, _s.Quits);
    }
}
