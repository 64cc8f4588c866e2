/*
 * Runs the sponsor strip in a headless scene against a loopback server that can hold back a logo,
 * and checks when the strip starts to scroll, which sponsor a cell index stands for and what a tap
 * opens. InitializeAsync has to start the server before Build, which turns logo paths into that
 * server's URLs. Build makes the manager, list and banner and runs the first frame, so pictures
 * are served or held before it is called. CellAt and ShownAt then look up what lies at an x
 * position, and Record gives the sponsor to compare it with.
 */
using System.Numerics;
using Vask.App.Tests.Content;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class SponsorBannerTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// At rest, index i covers x from 100i to 100i + 100, so the tests' 50, 150 and 250 are the
    /// centres of indices 0, 1 and 2.
    /// </summary>
    private const float CellWidth = 100, StripTop = 800, StripHeight = 72;

    private readonly ScreenScene _s = new();
    private LoopbackServer _server = null!;
    private SponsorBanner _banner = null!;
    private RecyclingListView _list = null!;
    private SponsorManager _manager = null!;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _s.Dispose();

    /// <summary>The strip as the home page has it: a horizontal endless list of 100 wide cells, the banner on it.</summary>
    private void Build(params (string Name, string? Logo)[] sponsors)
    {
        // A null or empty logo is passed on as it is; only a path becomes a URL on the test
        // server.
        var records = sponsors.Select(p => new Dictionary<string, string?>
        {
            ["sponsor"] = p.Name,
            ["logo"] = p.Logo switch { null => null, "" => "", var path => _server.Url(path) },
            ["sito"] = "https://" + p.Name + ".example/?ref=vask",
        });
        _manager = _s.Manager<SponsorManager>(System.Text.Json.JsonSerializer.Serialize(new { sponsor = records }));

        var strip = _s.Place("sponsors", 0, StripTop, 412, StripHeight);
        var content = strip.CreateChild("content");
        content.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(412, StripHeight));
        var cell = new SceneObject("cell");
        // Anchored to the top left but with a centred pivot, so y = -36 puts the cell in the
        // middle of the 72 high strip.
        cell.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -StripHeight / 2), new Vector2(CellWidth, StripHeight));
        var image = cell.AddComponent<Image>();
        var button = cell.AddComponent<Button>();
        cell.AddComponent(new SponsorScrollIndexCallback { image = image, button = button });

        _list = strip.AddComponent(new RecyclingListView { Content = content.Rect, Horizontal = true, Vertical = false, Inertia = false, CellTemplate = cell });
        _banner = strip.AddComponent(new SponsorBanner { recyclingList = _list });
        // Starts last, so that the first frame finds the manager, list and banner already in
        // place.
        _s.Start();
    }

    private Sponsor Record(int i) => _manager.SponsorJson!.sponsor[i];

    private SceneObject CellAt(float x)
    {
        // The point is at half the strip's height, y = 836. Assert.Single fails both when no
        // active cell covers it and when two overlap there.
        var point = _s.Host.ToScreen(x, StripTop + StripHeight / 2);
        return Assert.Single(_list.Cells, c => c.ActiveSelf && c.Rect.ContainsScreenPoint(point));
    }

    private Sprite? ShownAt(float x) => CellAt(x).GetComponent<Image>()!.Sprite;

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 2, 0)]
    public void TheScrollStartsWhenTheLastOfTheLogosHasArrivedWhateverTheOrder(int first, int second, int third)
    {
        foreach (var name in new[] { "a", "b", "c" })
            _server.Serve($"/{name}.png", TestPictures.Png(8, 8));
        // Each held logo gives back a delegate that lets that one go, so the test decides the
        // order of arrival.
        var release = new[] { "a", "b", "c" }.Select(n => _server.Hold($"/{n}.png")).ToArray();
        Build(("a", "/a.png"), ("b", "/b.png"), ("c", "/c.png"));

        // Filled at once, before any logo: no logo on show and no scroll.
        Assert.True(_list.IsEndless);
        Assert.Null(ShownAt(50));
        var order = new[] { first, second, third };
        for (var k = 0; k < order.Length; k++)
        {
            // Checked before each release, the last one included: with the order 2, 1, 0 the list
            // must still stand while only logo 0 is missing.
            Assert.False(_list.AutoScroll);
            release[order[k]]();
            Assert.True(_s.StepUntil(() => Record(order[k]).sprite is not null), $"logo {order[k]} did not arrive");
        }
        Assert.True(_list.AutoScroll);

        // Cells filled before their logo keep showing none until the list fills them again while scrolling.
        Assert.Null(ShownAt(50));
        var start = _list.Content!.AnchoredPosition.X;
        _s.Host.Step(40);
        // 1000 units are ten cell widths, so the cells on show have been filled again since the
        // logos arrived.
        Assert.True(_list.Content.AnchoredPosition.X < start - 1000, "the banner does not scroll on its own");
        // Indices run on without end in the endless list, so each is brought back to one of the
        // three records before the sprites are compared.
        foreach (var cell in _list.Cells.Where(c => c.ActiveSelf))
            Assert.Same(Record(Mod(_list.IndexOf(cell)!.Value, 3)).sprite, cell.GetComponent<Image>()!.Sprite);
        Assert.Empty(_s.Problems);
    }

    [Theory]
    [InlineData("")] // a sponsor with no logo at all
    [InlineData("/missing.png")] // a logo that fails (404)
    public void ASponsorWithoutALogoStaysInTheCycleAndTheScrollStillStartsOnceTheOthersHaveSettled(string logo)
    {
        _server.Serve("/a.png", TestPictures.Png(8, 8));
        _server.Serve("/c.png", TestPictures.Png(8, 8));
        // Only c is held; b has either no logo to fetch or a path the server does not serve.
        var release = _server.Hold("/c.png");
        Build(("a", "/a.png"), ("b", logo), ("c", "/c.png"));

        Assert.True(_s.StepUntil(() => Record(0).sprite is not null));
        _s.Host.Step(30);
        // Still waiting for c, whatever became of b.
        Assert.False(_list.AutoScroll);
        release();
        Assert.True(_s.StepUntil(() => Record(2).sprite is not null));
        // A wait of its own, because b's failed request may settle later than c's picture arrives.
        Assert.True(_s.StepUntil(() => _list.AutoScroll), "the banner does not scroll with one logo missing");
        // Stopped so that the refill from index 0 stays put and x = 150 remains index 1.
        _list.AutoScroll = false;

        Assert.Null(Record(1).sprite);
        // Index 1 (the second cell) shows it, with an empty image, and opens its site.
        _list.RefillCells(0);
        Assert.Null(ShownAt(150));
        Assert.Same(Record(2).sprite, ShownAt(250));
        _s.Tap(150, StripTop + 30);
        Assert.Equal(["https://b.example/?ref=vask"], _s.Opened);
    }

    /// <summary>
    /// The C# remainder keeps the sign of i, so n is added before a second remainder: for -1 and 3
    /// it goes -1, 2, 2.
    /// </summary>
    private static int Mod(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// The two extremes catch overflow: int.MaxValue leaves 1 when divided by 3, and int.MinValue
    /// leaves -2, which wraps to 1.
    /// </summary>
    public static TheoryData<int, int> Indices => new()
    {
        // index, sponsor of three
        { 0, 0 }, { 3, 0 }, { 6, 0 }, { -3, 0 }, { -6, 0 },
        { 1, 1 }, { 4, 1 }, { -2, 1 },
        { -1, 2 }, { 2, 2 }, { -4, 2 },
        { int.MaxValue, 1 }, { int.MinValue, 1 },
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void IndicesCycleBothWaysWithAFloorModulo(int index, int sponsor)
    {
        Build(("a", ""), ("b", ""), ("c", ""));

        Assert.Same(Record(sponsor), _banner.PickSponsorAtIndex(index));
    }

    [Fact]
    public void AClickOnAReusedCellOpensTheSponsorItShowsNow()
    {
        Build(("a", ""), ("b", ""), ("c", ""), ("d", ""));
        // With no logo to wait for the banner scrolls at once; the test moves it itself.
        Assert.True(_list.AutoScroll);
        _list.AutoScroll = false;
        _list.RefillCells(0);
        var pool = _list.Cells.Count;
        _s.Tap(20, StripTop + 30);
        Assert.Equal(["https://a.example/?ref=vask"], _s.Opened);

        // Far enough that every cell of the pool has been put to other indices.
        _list.ScrollBy(CellWidth * (pool + 5) + 50);
        // With pool + 5 cells and a half scrolled past, x = 20 lies 70 units into index pool + 5,
        // a cell that has been reused.
        var cell = CellAt(20);
        var index = _list.IndexOf(cell)!.Value;
        Assert.True(index >= pool);
        _s.Tap(20, StripTop + 30);

        Assert.Equal(Record(Mod(index, 4)).sito, _s.Opened[^1]);
        // An unchanged count shows that scrolling reused the cells and made no new ones.
        Assert.Equal(pool, _list.Cells.Count);
    }

    [Fact]
    public void WithoutSponsorsTheCellsAreLeftAsTheyAre()
    {
        Build();
        _s.Host.Step(3);

        // With an empty sponsor list there is nothing to take a modulo by, so the answer is null
        // for index 0 too.
        Assert.Null(_banner.PickSponsorAtIndex(0));
        Assert.False(_list.AutoScroll);
        _s.Tap(50, StripTop + 30);
        Assert.Empty(_s.Opened);
        Assert.Empty(_s.Content.Errors);
    }
}
