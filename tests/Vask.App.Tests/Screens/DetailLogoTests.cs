/*
 * Checks how the detail page fetches, shows and keeps a record's logo when downloads are slow,
 * fail or arrive after the page was rebuilt. InitializeAsync writes generated content to a
 * temporary folder, puts each file on a local server and reads back the exhibitors and restaurants
 * that have a logo. A test calls Construct with such a record, steps the scene until the download
 * ends, then compares the sprite on the page with the one held in the record's logoSprite and
 * counts the requests that reached the server.
 */
using Vask.App.Tests.Content;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Services;
using Vask.SampleSite;

namespace Vask.App.Tests.Screens;

/// <summary>Logo downloads of the detail page, against generated content served on loopback.</summary>
public sealed class DetailLogoTests : IAsyncLifetime, IDisposable
{
    private readonly PageScene _scene = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("vask-pages").FullName;
    private LoopbackServer _server = null!;
    private Espositore[] _espositori = [];
    private Ristorante[] _ristoranti = [];

    public async Task InitializeAsync()
    {
        // The server has to run before the content is generated, because its base address is
        // written into the logo links.
        _server = await LoopbackServer.StartAsync();
        ContentGenerator.Generate(_folder, new GeneratorOptions { Exhibitors = 4, BaseUrl = _server.BaseUrl });
        // Each file is served under its path relative to the folder. Backslashes become slashes,
        // since on Windows the relative path would otherwise not match a request path.
        foreach (var file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories))
            _server.Serve("/" + Path.GetRelativePath(_folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
        _espositori = Read<EspositoriRootObject>(ContentPaths.Espositori).espositori.Where(e => !string.IsNullOrEmpty(e.logo)).ToArray();
        _ristoranti = Read<RistorantiRootObject>(ContentPaths.Ristoranti).ristoranti.Where(r => !string.IsNullOrEmpty(r.logo)).ToArray();
        // The tests index _espositori[1] and _ristoranti[0], so too few logos should fail here
        // with a clear message and not later with an index error.
        Assert.True(_espositori.Length >= 2 && _ristoranti.Length >= 1, "the generated content has too few logos");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _scene.Scene.Unload();
        Directory.Delete(_folder, recursive: true);
    }

    private T Read<T>(string path) where T : class => ContentJson.Read<T>(File.ReadAllText(Path.Combine(_folder, path)))!;

    private DetailFragment Page => _scene.Detail;

    /// <summary>
    /// A sprite put in logoSprite beforehand makes the page show it without a download.
    /// </summary>
    private static Sprite Held() => Sprite.Create(Texture.Solid(4, 4, Color.White));

    /// <summary>
    /// The server lists paths while a record holds a full address, so they are matched by the end
    /// of the address.
    /// </summary>
    private int RequestsFor(string? url) => _server.Requests.Count(p => url!.EndsWith(p, StringComparison.Ordinal));

    [Fact]
    public void AFetchedLogoReplacesThePlaceholderAndStaysWithItsRecord()
    {
        var record = _espositori[0];

        Page.Construct(record);
        Assert.Same(Page.placeholder, Page.logo!.Sprite);
        Assert.True(_scene.StepUntil(() => record.logoSprite is not null), "the logo did not arrive");

        Assert.Same(record.logoSprite, Page.logo.Sprite);
        Assert.True(record.logoSprite!.Texture.Width > 0);

        // Another record, then this one again: the logo is there at once and nothing is fetched.
        Page.Construct(_ristoranti[0]);
        // A download adds a root object to the scene, so an unchanged count shows that rebuilding
        // for this record started none.
        var roots = _scene.LiveRoots;
        Page.Construct(record);
        Assert.Same(record.logoSprite, Page.logo.Sprite);
        Assert.Equal(roots, _scene.LiveRoots);
        _scene.Host.Step(5);
        Assert.Equal(1, RequestsFor(record.logo));
    }

    [Fact]
    public void AfterAFailedFetchThePlaceholderStaysAndTheNextOpeningFetchesAgain()
    {
        var record = _ristoranti[0];
        // Replaces the picture served at this path with an error answer, so each fetch of this
        // logo fails.
        _server.Serve(new Uri(record.logo!).AbsolutePath, "busy", status: 503);
        var failures = 0;
        void Count(LogLevel level, string message)
        {
            // Only error lines that name this logo's address count, so other log output can't end
            // the waits below early.
            if (level == LogLevel.Error && message.Contains(record.logo!, StringComparison.Ordinal))
                failures++;
        }
        _scene.Services.Log.LineWritten += Count;

        Page.Construct(record);
        Assert.True(_scene.StepUntil(() => failures == 1), "the failure was not reported");
        _scene.Host.Step();
        Assert.Same(Page.placeholder, Page.logo!.Sprite);
        Assert.Null(record.logoSprite);

        Page.Construct(record);
        Assert.True(_scene.StepUntil(() => failures == 2), "the second opening did not fetch again");
        Assert.Equal(2, RequestsFor(record.logo));
        Assert.Same(Page.placeholder, Page.logo.Sprite);
    }

    [Theory]
    [InlineData("exhibitor")]
    [InlineData("restaurant")]
    [InlineData("exhibitor without logo")]
    public void ALogoThatArrivesAfterTheNextBuildIsKeptButNotShown(string next)
    {
        var late = _espositori[0];
        Page.Construct(late);
        // Rebuilt for another record before the first logo arrived.
        switch (next)
        {
            case "exhibitor":
                var other = _espositori[1];
                other.logoSprite = Held();
                Page.Construct(other);
                break;
            case "restaurant":
                var restaurant = _ristoranti[0];
                restaurant.logoSprite = Held();
                Page.Construct(restaurant);
                break;
            default:
                Page.Construct(new Espositore { espositore = "Senza logo" });
                break;
        }
        // Taken after the second build and before the first logo lands: this is what the late
        // arrival must leave in place.
        var shown = Page.logo!.Sprite;

        Assert.True(_scene.StepUntil(() => late.logoSprite is not null), "the late logo did not arrive");
        _scene.Host.Step(5);

        Assert.Same(shown, Page.logo.Sprite);
        Page.Construct(late);
        Assert.Same(late.logoSprite, Page.logo.Sprite);
    }

    [Fact]
    public void ALogoForTheRecordStillShownIsShownEvenAfterARebuild()
    {
        var record = _espositori[0];
        Page.Construct(record);
        Page.Construct(record); // both builds fetch: nothing is held yet

        Assert.True(_scene.StepUntil(() => record.logoSprite is not null && Page.logo!.Sprite == record.logoSprite));
        // The first wait can end on the first answer, so the second request is waited for
        // separately.
        Assert.True(_scene.StepUntil(() => RequestsFor(record.logo) == 2));
    }
}
