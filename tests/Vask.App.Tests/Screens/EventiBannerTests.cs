using System.Numerics;
using Vask.App.Tests.Content;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class EventiBannerTests : IAsyncLifetime, IDisposable
{
    private readonly ScreenScene _s = new();
    private LoopbackServer _server = null!;
    private EventiBanner _banner = null!;
    private Carousel _dots = null!;
    private ImageFragment _imagePage = null!;
    private SceneObject _cards = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _s.Dispose();

    /// <summary>The banner as the home page has it (a row of 180 x 255 cards and its dots) and the real image page.</summary>
    private void Build(params (string Name, string? Poster)[] eventi)
    {
        var records = eventi.Select(e => new { evento = e.Name, locandina = e.Poster is { Length: > 0 } p ? _server.Url(p) : e.Poster });
        _s.Manager<EventiManager>(System.Text.Json.JsonSerializer.Serialize(new { eventi = records }));
        var presenter = _s.Home();
        var page0 = _s.Pager!.Content!.Owner.GetChild(0);

        var view = _s.Place("Banner", 0, 100, 412, 255, page0);
        _cards = view.CreateChild("Cards");
        _cards.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 255));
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
        scroll.onValueChanged.AddListener(_dots.CheckScroll);

        _imagePage = ImagePageBuilder.Build(presenter.Owner, _s.Content.Services).GetComponent<ImageFragment>()!;
        _banner.imageFragment = _imagePage;
        _s.Start();
    }

    private string[] Elements => _cards.Children.Select(c => c.Name).ToArray();

    private static Sprite? Poster(SceneObject element) => element.GetComponent<Image>()!.Sprite;

    [Fact]
    public void FiveEventsWithTwoPostersMissingGiveThreeElementsAndFiveDots()
    {
        foreach (var name in new[] { "a", "c", "e" })
            _server.Serve($"/{name}.png", TestPictures.Png(18, 25));
        Build(("A", "/a.png"), ("B", ""), ("C", "/c.png"), ("D", null), ("E", "/e.png"));

        Assert.True(_s.StepUntil(() => _cards.ChildCount == 3));
        _s.Host.Step(5);

        Assert.Equal(["A", "C", "E"], Elements.Order());
        Assert.All(_cards.Children, c => Assert.NotNull(Poster(c)));
        Assert.Equal(5, _dots.Owner.ChildCount);
        Assert.Equal(3, _server.Requests.Count);
        Assert.Empty(_s.Problems);
    }

    [Fact]
    public void PostersAppearInTheOrderTheirDownloadsFinish()
    {
        foreach (var name in new[] { "a", "b", "c" })
            _server.Serve($"/{name}.png", TestPictures.Png(18, 25));
        var release = new[] { "a", "b", "c" }.Select(n => _server.Hold($"/{n}.png")).ToArray();
        Build(("A", "/a.png"), ("B", "/b.png"), ("C", "/c.png"));

        for (var i = 2; i >= 0; i--)
        {
            release[i]();
            var expected = 3 - i;
            Assert.True(_s.StepUntil(() => _cards.ChildCount == expected), $"poster {i} did not arrive");
        }

        Assert.Equal(["C", "B", "A"], Elements);
    }

    [Fact]
    public void ATapOpensTheImagePageWithExactlyThatPosterAndAFailedOneOpensNothing()
    {
        _server.Serve("/a.png", TestPictures.Png(18, 25));
        _server.Serve("/b.png", TestPictures.Png(30, 20));
        _server.Serve("/broken.png", "not a picture");
        var holdB = _server.Hold("/b.png");
        var holdBroken = _server.Hold("/broken.png");
        Build(("A", "/a.png"), ("Rotto", "/broken.png"), ("B", "/b.png"));
        Assert.True(_s.StepUntil(() => _cards.ChildCount == 1));
        holdB();
        Assert.True(_s.StepUntil(() => _cards.ChildCount == 2));
        holdBroken();
        Assert.True(_s.StepUntil(() => _cards.ChildCount == 3));
        _s.Host.Step(3);
        Assert.Equal(["A", "B", "Rotto"], Elements);
        Assert.Null(Poster(_cards.GetChild(2)));

        // Second card: x 192..372 on screen, y 100..355.
        _s.Tap(280, 200);
        _s.Host.Step(20);
        Assert.Same(Poster(_cards.GetChild(1)), _imagePage.image!.Sprite);
        Assert.Equal(0f, _imagePage.Rect.AnchoredPosition.X);

        _s.Back();
        _s.Host.Step(20);
        Assert.NotEqual(0f, _imagePage.Rect.AnchoredPosition.X);

        // The failed poster: the template's own picture and no click action.
        var failed = _cards.GetChild(2);
        Assert.Equal(0, failed.GetComponent<Button>()!.onClick.Count);
        Assert.Contains(_s.Content.Errors, e => e.Contains("broken.png", StringComparison.Ordinal));
    }
}
