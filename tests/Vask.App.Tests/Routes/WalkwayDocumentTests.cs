/*
 * Checks which copy of the walkways document the manager ends up with when the server, the cache
 * file or both fail. Run sets up the served answer and the cache, creates the manager, loads the
 * scene and steps until the manager announces the document. It returns the id of the first point,
 * which tells the copies apart. A last test plans routes over the real built-in document to every
 * exhibitor that has a place.
 */
using System.Numerics;
using Vask.App.Tests.Content;

namespace Vask.App.Tests.Routes;

/// <summary>The walkways document comes down the same cascade as the other documents: server, cache, built-in copy.</summary>
public sealed class WalkwayDocumentTests : IAsyncLifetime, IDisposable
{
    private const string RemotePath = "/Vask_App/Percorsi/develop/Percorsi.json";
    /// <summary>
    /// The three documents differ only in the id of their single point, and that id names the
    /// source it stands for.
    /// </summary>
    private const string Online = """{"nodi":[{"id":"web","lat":"44.802","lon":"10.302"}],"archi":[]}""";
    private const string Cached = """{"nodi":[{"id":"cache","lat":"44.802","lon":"10.302"}],"archi":[]}""";
    private const string BuiltIn = """{"nodi":[{"id":"built-in","lat":"44.802","lon":"10.302"}],"archi":[]}""";

    private readonly ContentHost _host = new();
    private LoopbackServer _server = null!;
    /// <summary>
    /// Counts announcements instead of setting a flag, so a second announcement for the same load
    /// fails the test.
    /// </summary>
    private int _announced;

    /// <summary>
    /// xUnit makes a new instance for each case and awaits this before it, so each case has its own
    /// server, host and a count of zero.
    /// </summary>
    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _host.Dispose();

    private void OnAvailable() => _announced++;

    /// <summary>
    /// A null served leaves the path unanswered on the server, and a null cached leaves no cache
    /// file. Both are in place before the manager exists, because loading starts from them.
    /// </summary>
    private string? Run(string? served, int status = 200, string? cached = null)
    {
        if (served is not null)
            _server.Serve(RemotePath, served, status);
        if (cached is not null)
            File.WriteAllText(_host.CacheFile("Percorsi.json"), cached);
        var manager = _host.Scene.CreateObject("Content").AddComponent<PercorsiManager>();
        manager.remoteAssetUrl = _server.Url(RemotePath);
        manager.offlineJsonAsset = BuiltIn;
        manager.PercorsiAvailable += OnAvailable;
        _host.Host.Load();
        Assert.True(_host.StepUntil(() => _announced > 0));
        return manager.PercorsiJson?.nodi.FirstOrDefault()?.id;
    }

    [Theory]
    [InlineData(Online, 200, Cached, "web")]
    [InlineData(Online, 404, Cached, "cache")]
    [InlineData(Online, 500, null, "built-in")]
    [InlineData("{\"nodi\":[{\"id\":", 200, Cached, "cache")] // truncated
    [InlineData("not json", 200, null, "built-in")]
    [InlineData("[]", 200, Cached, "cache")] // an array at the top
    [InlineData("{\"nodi\":{\"id\":\"x\"}}", 200, Cached, "cache")] // records as an object
    public void TheDocumentComesFromTheServerTheCacheOrTheBuiltInCopy(string served, int status, string? cached, string expected)
    {
        Assert.Equal(expected, Run(served, status, cached));
        Assert.Equal(1, _announced);
        var cache = _host.CacheFile("Percorsi.json");
        // Only a good download may change the cache. When the built-in copy is used and there was
        // no cache file, none may appear, so the built-in copy is not written there either.
        if (expected == "web")
            Assert.Equal(Online, File.ReadAllText(cache));
        else if (cached is not null)
            Assert.Equal(cached, File.ReadAllText(cache)); // the old cache is kept whole
        else
            Assert.False(File.Exists(cache));
    }

    [Fact]
    public void AnUnreadableCacheFallsBackToTheBuiltInCopy()
    {
        Assert.Equal("built-in", Run(null, cached: "{\"nodi\":[tronc"));
        // The fallback must also leave an error in the log that names the cache file.
        Assert.Contains(_host.Errors, e => e.Contains("Percorsi.json: the cache file", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBuiltInWalkwaysJoinTheStandsOfTheBuiltInExhibitors()
    {
        var resources = new Vask.Platform.Storage.BuiltInResources(typeof(PercorsiManager).Assembly);
        var document = ContentJson.Read<PercorsiRootObject>(resources.TryLoadText("Percorsi.json"))!;
        var exhibitors = ContentJson.Read<EspositoriRootObject>(resources.TryLoadText("Espositori.json"))!;
        var graph = WalkwayGraph.FromDocument(document, out var report);
        Assert.Empty(report.Problems());

        var planner = new WalkPlanner();
        planner.SetGraph(graph);
        // The first exhibitor's stand serves as the starting point for all the routes.
        var gate = exhibitors.espositori[0];
        var start = WalkPlanner.AnchorOf(gate.lat, gate.lon).LatLon;
        planner.SetVisitor(start.X, start.Y);
        foreach (var espositore in exhibitors.espositori)
        {
            var place = WalkPlanner.AnchorOf(espositore.lat, espositore.lon);
            if (!place.HasPlace)
                continue;
            var route = new WalkRoute();
            planner.Plan(start, place.LatLon, route);
            // A straight route is accepted only within arrival distance. The first exhibitor needs
            // this, as its route starts and ends at the same stand.
            Assert.True(!route.Straight || route.Metres <= WalkPlanner.ArrivalMetres, espositore.espositore);
        }
    }
}
