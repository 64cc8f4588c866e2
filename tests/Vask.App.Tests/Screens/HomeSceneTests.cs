/*
 * Assembles the home screen the way the app does, from sample content generated into a temp folder
 * and served over loopback, then drives it with taps, key presses and stepped frames.
 * InitializeAsync runs before each test and fills the shared fields, because the later builders
 * need the page, presenter and scroller that the home builder returns. The tutorial overlay starts
 * on top of the home page, so tests that tap beneath it call FinishHomeTutorial first. Results are
 * read from object positions, active flags and the links and quits that the scene records.
 */
using Vask.App.Tests.ContentServer;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.App.Tests.Screens;

/// <summary>The home screen as the app assembles it, fed by the sample content on a loopback content server.</summary>
public sealed class HomeSceneTests : IAsyncLifetime, IDisposable
{
    private readonly TempFolder _site = new();
    private ContentServerHost _server = null!;
    private ScreenScene _s = null!;
    private HomeScreenBuilder.Parts _home = null!;
    private MoveToAnimation _menu = null!;
    private TutorialHandler _tutorial = null!;

    public async Task InitializeAsync()
    {
        ContentGenerator.Generate(_site.Path, new GeneratorOptions { Exhibitors = 10, BaseUrl = "http://127.0.0.1:8080" });
        // The server picks up the folder generated just above, and its own BaseUrl is what the
        // content loader receives below.
        _server = await ContentServerHost.StartAsync(_site.Path);

        _s = new ScreenScene();
        var services = _s.Content.Services;
        ContentBuilder.Build(_s.Canvas, services, offline: false, _server.BaseUrl);
        _home = HomeScreenBuilder.Build(_s.Canvas, services);
        HomePageBuilder.Build(_home.Page0, services, _home.Presenter);
        ListPageBuilder.Build(_home.Presenter.Owner, services);
        DetailPageBuilder.Build(_home.Presenter.Owner, services);
        ImagePageBuilder.Build(_home.Presenter.Owner, services);
        _menu = MenuBuilder.Build(_s.Canvas, services, _home.Presenter);
        _tutorial = TutorialBuilder.Build(_s.Canvas, services, _home.Scroller);
        // Started last, so every page, the menu and the tutorial are already in the tree when the
        // scene begins to run.
        _s.Start();
    }

    /// <summary>
    /// xUnit awaits this before it calls Dispose, so the server has stopped by the time the folder
    /// it serves is deleted.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _s.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Searches under the home page alone, so the menu and its dim must be looked up from the
    /// canvas or the menu's owner. A path that matches nothing fails with that path as the message.
    /// </summary>
    private SceneObject Find(string path) => _home.Page0.Find(path) ?? throw new InvalidOperationException(path);

    private void FinishHomeTutorial()
    {
        // One tap advances one step. Taking the bound from Elements keeps this right if steps are
        // added, while the tutorial test below counts on exactly three taps.
        for (var i = 0; i < _tutorial.homeTutorial!.Elements.Length; i++)
            _s.Tap(200, 450);
    }

    [Fact]
    public void TheContentFillsTheBannerTheCardsAndTheSponsorStripWhichThenScrolls()
    {
        var eventi = _s.Scene.FindObjectOfType<EventiManager>()!;
        var sponsors = _s.Scene.FindObjectOfType<SponsorManager>()!;
        var banner = Find("Corpo/Contenuto/Eventi/Locandine");
        var strip = Find("Sponsor").GetComponent<RecyclingListView>()!;
        var ristoranti = _s.Scene.FindObjectOfType<RistorantiManager>()!;
        var parcheggi = _s.Scene.FindObjectOfType<ParcheggiManager>()!;
        // The documents must arrive first, because the expected number of cards is read from
        // EventiJson. The posters and logos are then awaited separately.
        Assert.True(_s.StepUntil(() => eventi.EventiJson is not null && sponsors.SponsorJson is not null
            && ristoranti.RistorantiJson is not null && parcheggi.ParcheggiJson is not null));
        var cards = eventi.EventiJson!.eventi.Length;
        Assert.True(_s.StepUntil(() => banner.ChildCount == cards && strip.AutoScroll, 20), "posters or logos missing");

        Assert.True(Find("Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf);
        Assert.True(Find("Corpo/Contenuto/Comandi/Schede/Parcheggi").ActiveSelf);
        Assert.Equal(eventi.EventiJson.eventi.Length, Find("Corpo/Contenuto/Pallini").ChildCount);
        // Banner children carry the event's name, so they are matched by it. An event that names
        // no poster is left out of the sprite check.
        var withPoster = eventi.EventiJson.eventi.Where(e => !string.IsNullOrEmpty(e.locandina)).Select(e => e.evento).ToHashSet();
        Assert.All(banner.Children.Where(c => withPoster.Contains(c.Name)), c => Assert.NotNull(c.GetComponent<Image>()!.Sprite));

        // With every card shown the column still ends above the sponsor strip.
        _s.Host.Step();
        // Screen y grows downward, so a smaller Bottom means the column ends higher up.
        Assert.True(_s.OnScreen(Find("Corpo/Contenuto/Comandi/Seguici")).Bottom < _s.OnScreen(Find("Sponsor")).Top);
        Assert.Empty(_s.Content.Errors);
    }

    [Fact]
    public void TheTutorialCoversTheHomeUntilItsStepsAreTappedThenTheCardsWork()
    {
        Assert.True(_s.StepUntil(() => Find("Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf));
        Assert.True(_tutorial.homeTutorial!.tutorialRoot!.ActiveInHierarchy);

        // A tap on a card while the overlay is up only advances the tutorial.
        _s.TapOn(Find("Corpo/Contenuto/Comandi/Schede/Portami a Vask"));
        Assert.Empty(_s.Opened);
        // The tap on the card was counted as the first of three steps, and the next two taps
        // finish the tutorial and destroy its root.
        Assert.Equal(1, _tutorial.homeTutorial.counter);
        _s.Tap(200, 450);
        _s.Tap(200, 450);
        Assert.True(_tutorial.homeTutorial.tutorialRoot.IsDestroyed);

        _s.TapOn(Find("Corpo/Contenuto/Comandi/Schede/Portami a Vask"));
        _s.TapOn(Find("Corpo/Contenuto/Comandi/Seguici/Instagram"));
        // The full list is compared, so this also proves that the earlier tap under the overlay
        // never opened the map.
        Assert.Equal([AppSettings.TownMapSearchUrl, AppSettings.InstagramUrl], _s.Opened);

        _s.TapOn(Find("Corpo/Contenuto/Comandi/Schede/Ristoranti"));
        _s.Host.Step(20);
        var list = _s.Scene.FindObjectOfType<LayoutFragment>()!;
        Assert.Equal("Ristoranti", list.title!.Text);
        Assert.Equal(0f, list.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void TheMenuSlidesInOverADimThatClosesItAndItsLinksCloseItToo()
    {
        FinishHomeTutorial();
        var dim = _s.Canvas.Find("Menu/Dim")!;
        Assert.False(dim.ActiveSelf);

        _s.TapOn(Find("Header/MenuButton"));
        _s.Host.Step(20);
        Assert.Equal(0f, _menu.Rect.AnchoredPosition.X);
        Assert.True(dim.ActiveSelf);
        // The panel must end between 320 and 340 for the tap at x = 390 below to land on the dim
        // and not on the panel.
        Assert.True(_s.OnScreen(_menu.Owner).Right is > 320 and < 340);

        _s.Tap(390, 450); // on the dim, right of the panel
        _s.Host.Step(20);
        // A right edge at or below zero means that the whole panel is past the left side of the
        // screen.
        Assert.True(_s.OnScreen(_menu.Owner).Right <= 0);
        Assert.False(dim.ActiveSelf);

        _s.TapOn(Find("Header/MenuButton"));
        _s.Host.Step(20);
        _s.TapOn(_menu.Owner.Find("Scroll/View/Links/Facebook")!);
        _s.Host.Step(20);
        Assert.Equal([AppSettings.FacebookUrl], _s.Opened);
        // The link both opened its address and toggled the menu back, and gone is false again once
        // the panel has returned.
        Assert.False(_menu.gone);

        _s.TapOn(Find("Header/MenuButton"));
        _s.Host.Step(20);
        _s.TapOn(_menu.Owner.Find("Esci")!);
        Assert.Equal(1, _s.Quits);
    }

    [Fact]
    public void TheBackKeyOnTheMapPageGlidesHomeAndOnTheHomePageQuits()
    {
        FinishHomeTutorial();
        // On page 1 the first press is spent on gliding back to page 0, and the quit comes from
        // the second.
        _home.Scroller.ChangePage(1);
        _s.Host.Step(20);
        Assert.Equal(1, _home.Scroller.CurrentPage);

        _s.Back();
        _s.Host.Step(20);
        Assert.Equal(0, _home.Scroller.CurrentPage);
        Assert.Equal(0, _s.Quits);

        _s.Back();
        Assert.Equal(1, _s.Quits);
    }
}
