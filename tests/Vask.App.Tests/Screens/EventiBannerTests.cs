/*
 * Checks the home page's row of event cards: which events get a card, in what order the cards
 * stand while posters arrive, and what a tap opens. Build and BuildEvents turn events into a JSON
 * document, and BuildFrom loads it and assembles the banner, its dots, the image page and the
 * detail page before starting the scene. Posters come from a local server that can hold back an
 * answer or return bad data. The tests step the scene until the expected number of cards exists,
 * then read names and sprites from _cards.
 */
using System.Numerics;
using Vask.App.Tests.Content;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class EventiBannerTests : IAsyncLifetime, IDisposable
{
    private readonly ScreenScene _s = new();
    private LoopbackServer _server = null!;
    private EventiBanner _banner = null!;
    private Carousel _dots = null!;
    private ImageFragment _imagePage = null!;
    private DetailFragment _detail = null!;
    private SceneObject _cards = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _s.Dispose();

    /// <summary>The banner as the home page has it (a row of 180 x 255 cards and its dots) and the real image page.</summary>
    private void Build(params (string Name, string? Poster)[] eventi)
    {
        // Only a non-empty poster path becomes a server address. An empty string and null go into
        // the document unchanged, so both forms of "no poster" are tested.
        var records = eventi.Select(e => new { evento = e.Name, locandina = e.Poster is { Length: > 0 } p ? _server.Url(p) : e.Poster });
        BuildFrom(System.Text.Json.JsonSerializer.Serialize(new { eventi = records }));
    }

    private void BuildEvents(params object[] records) => BuildFrom(System.Text.Json.JsonSerializer.Serialize(new { eventi = records }));

    private void BuildFrom(string document)
    {
        _s.Manager<EventiManager>(document);
        var presenter = _s.Home();
        // The banner and dots are placed on the pager's first page, the parent they are given
        // below.
        var page0 = _s.Pager!.Content!.Owner.GetChild(0);

        var view = _s.Place("Banner", 0, 100, 412, 255, page0);
        _cards = view.CreateChild("Cards");
        _cards.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 255));
        // The row begins with width 0 and FitContent sizes it from its cards. With 180-wide cards
        // and a spacing of 12, the second card starts at x 192.
        var row = _cards.AddComponent(new StackLayout { Vertical = false, Spacing = 12, FitContent = true });
        var scroll = view.AddComponent(new ScrollRect { Content = _cards.Rect, Vertical = false });

        var template = new SceneObject("Evento");
        template.Rect.SizeDelta = new Vector2(180, 255);
        template.AddComponent<Image>().Color = Theme.Card;
        template.AddComponent<Button>();
        _banner = view.AddComponent(new EventiBanner { targetLayout = _cards.Rect, eventoTemplate = template });

        var dots = _s.Place("Dots", 0, 370, 412, 8, page0);
        dots.AddComponent(new StackLayout { Vertical = false, Spacing = 8 });
        _dots = dots.AddComponent(new Carousel { scroller = scroll, pallinoVuotoTemplate = new SceneObject("vuoto"), pallinoPienoTemplate = new SceneObject("pieno") });
        // The dots follow the banner only through this listener, so it is added before the scene
        // starts.
        scroll.onValueChanged.AddListener(_dots.CheckScroll);

        _imagePage = ImagePageBuilder.Build(presenter.Owner, _s.Content.Services).GetComponent<ImageFragment>()!;
        _banner.imageFragment = _imagePage;
        _detail = DetailPageBuilder.Build(presenter.Owner, _s.Content.Services).GetComponent<DetailFragment>()!;
        // Start comes last, when the document, the templates and both pages are in place for the
        // components to find.
        _s.Start();
    }

    private string[] Elements => _cards.Children.Select(c => c.Name).ToArray();

    private static Sprite? Poster(SceneObject element) => element.GetComponent<Image>()!.Sprite;

    [Fact]
    public void EveryEventHasACardThoseWithoutAPosterAsTextAndOneDotEach()
    {
        foreach (var name in new[] { "a", "c", "e" })
            _server.Serve($"/{name}.png", TestPictures.Png(18, 25));
        Build(("A", "/a.png"), ("B", ""), ("C", "/c.png"), ("D", null), ("E", "/e.png"));

        // Cards without a poster and cards with a fetched one are added at different moments, so
        // the test waits for all five before looking at their order.
        Assert.True(_s.StepUntil(() => _cards.ChildCount == 5));
        _s.Host.Step(5);

        Assert.Equal(["A", "B", "C", "D", "E"], Elements);
        Assert.Equal(["A", "C", "E"], _cards.Children.Where(c => Poster(c) is not null).Select(c => c.Name));
        Assert.Equal(5, _dots.Owner.ChildCount);
        // One request for each of A, C and E: the two events without a poster must not ask the
        // server for anything.
        Assert.Equal(3, _server.Requests.Count);
        Assert.Empty(_s.Problems);
    }

    [Fact]
    public void CardsStandInTheProgrammesOrderWhateverOrderThePostersArriveIn()
    {
        var names = new[] { "a", "b", "c", "d", "e" };
        foreach (var name in names)
            _server.Serve($"/{name}.png", TestPictures.Png(18, 25));
        // Each poster's answer is held until its release action is called, which lets the test
        // choose the order of arrival.
        var release = names.ToDictionary(n => n, n => _server.Hold($"/{n}.png"));
        // In the document: Sunday, Friday night, no day, Friday morning, Saturday.
        BuildEvents(
            new { evento = "A", locandina = _server.Url("/a.png"), giorno = "2026-09-13", inizio = "10:00" },
            new { evento = "B", locandina = _server.Url("/b.png"), giorno = "2026-09-11", inizio = "21:00" },
            new { evento = "C", locandina = _server.Url("/c.png"), giorno = (string?)null, inizio = (string?)null },
            new { evento = "D", locandina = _server.Url("/d.png"), giorno = "2026-09-11", inizio = "09:30" },
            new { evento = "E", locandina = _server.Url("/e.png"), giorno = "2026-09-12", inizio = "15:00" });

        var arrived = 0;
        // A card is added only when its poster has arrived, and each must go straight to its place
        // by day and then start time, with the undated event last. The row grows as C, then A C,
        // then E A C, then B E A C, then D B E A C.
        foreach (var name in new[] { "c", "a", "e", "b", "d" })
        {
            release[name]();
            arrived++;
            Assert.True(_s.StepUntil(() => _cards.ChildCount == arrived), $"poster {name} did not arrive");
            // The final order reduced to the cards present so far, so the order is checked after
            // every arrival and not just at the end.
            var expected = new[] { "D", "B", "E", "A", "C" }.Where(n => Elements.Contains(n)).ToArray();
            Assert.Equal(expected, Elements);
        }
        Assert.Equal(["D", "B", "E", "A", "C"], Elements);
    }

    [Fact]
    public void ATapOpensTheEventsPageAndAFailedPosterIsATextCardThatOpensItToo()
    {
        _server.Serve("/a.png", TestPictures.Png(18, 25));
        // The request succeeds but its body can't be decoded as a picture. The event must still
        // get a card, without a sprite, and an error naming the file must be logged.
        _server.Serve("/broken.png", "not a picture");
        BuildEvents(
            new { evento = "A", locandina = _server.Url("/a.png"), giorno = "2026-09-12", inizio = "15:00", luogo = "Padiglione Centrale" },
            new { evento = "Rotto", locandina = _server.Url("/broken.png"), giorno = "2026-09-12", inizio = "16:00", luogo = "Sala delle Armi" });
        var detail = _detail;
        Assert.True(_s.StepUntil(() => _cards.ChildCount == 2));
        _s.Host.Step(3);
        Assert.Equal(["A", "Rotto"], Elements);
        var failed = _cards.GetChild(1);
        Assert.Null(Poster(failed));
        Assert.Contains(_s.Content.Errors, e => e.Contains("broken.png", StringComparison.Ordinal));

        // First card: x 0..180 on screen, y 100..355.
        _s.Tap(90, 200);
        _s.Host.Step(30);
        Assert.True(detail.IsOpen);
        Assert.Equal(("A", "sabato 12 settembre · 15:00"), (detail.title!.Text, detail.area!.Text));
        // The page shows the very sprite the card holds, not another copy of the picture.
        Assert.Same(Poster(_cards.GetChild(0)), detail.logo!.Sprite);

        // The first event's page is closed before the second is opened, so the texts read below
        // come from a new opening.
        _s.Back();
        _s.Host.Step(30);
        // Invoked directly because only the first card's screen position is worked out above.
        failed.GetComponent<Button>()!.onClick.Invoke();
        _s.Host.Step(30);
        Assert.Equal(("Rotto", "Sala delle Armi"), (detail.title!.Text, detail.quando!.Text));
    }
}
