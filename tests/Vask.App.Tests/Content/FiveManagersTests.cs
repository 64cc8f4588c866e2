/*
 * Runs the content managers against a real loopback HTTP server, inside a test host whose frames
 * are stepped by hand. A table of cases, picked by name, supplies the request path, cache file,
 * sample JSON and typed accessors, so that one test body can drive managers of unlike types. The
 * tests that download put data, manager and subscription in place before they load the host,
 * because the outcome is seen through the availability event. The last two tests download nothing
 * and look only at the addresses a component holds.
 */
using Vask.Platform.Scene;

namespace Vask.App.Tests.Content;

/// <summary>The four other managers follow the exhibitors' pattern with their own paths, cache files and events.</summary>
public sealed class FiveManagersTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so every test has a host, a scene
    /// and a server of its own.
    /// </summary>
    private readonly ContentHost _host = new();
    /// <summary>
    /// Null until InitializeAsync has run. The lambdas made by For read this field when they are
    /// called, not when they are built.
    /// </summary>
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Subscribe, Unsubscribe and FirstName cast the component to its concrete manager, so they
    /// must be given the one that Add of the same case returned. FirstName gives null while the
    /// manager has no document, but raises on a document whose list is empty.
    /// </summary>
    private sealed record Case(string Path, string Cache, string Json, Func<SceneObject, string, Component> Add,
        Action<Component, Action> Subscribe, Action<Component, Action> Unsubscribe, Func<Component, string?> FirstName);

    /// <summary>
    /// Each JSON holds one record whose name or id is "E1", the value the tests look for through
    /// FirstName. The restaurants' path lies under Cibo, not under the manager's name. The last arm
    /// serves "Sponsor" and any name not listed above it, so a new manager needs its own arm before
    /// that one.
    /// </summary>
    private Case For(string manager) => manager switch
    {
        "Espositori" => new("/Vask_App/Espositori/develop/Espositori.json", "Espositori.json", """{"espositori":[{"espositore":"E1"}]}""",
            (o, j) => o.AddComponent<EspositoriManager>().With(j, _server.BaseUrl), (m, a) => ((EspositoriManager)m).EspositoriAvailable += a, (m, a) => ((EspositoriManager)m).EspositoriAvailable -= a,
            c => ((EspositoriManager)c).EspositoriJson?.espositori[0].espositore),
        "Eventi" => new("/Vask_App/Eventi/develop/Eventi.json", "Eventi.json", """{"eventi":[{"evento":"E1","locandina":"p.png"}]}""",
            (o, j) => o.AddComponent<EventiManager>().With(j, _server.BaseUrl), (m, a) => ((EventiManager)m).EventiAvailable += a, (m, a) => ((EventiManager)m).EventiAvailable -= a,
            c => ((EventiManager)c).EventiJson?.eventi[0].evento),
        "Parcheggi" => new("/Vask_App/Parcheggi/develop/Parcheggi.json", "Parcheggi.json", """{"parcheggi":[{"parcheggio":"E1"}]}""",
            (o, j) => o.AddComponent<ParcheggiManager>().With(j, _server.BaseUrl), (m, a) => ((ParcheggiManager)m).ParcheggiAvailable += a, (m, a) => ((ParcheggiManager)m).ParcheggiAvailable -= a,
            c => ((ParcheggiManager)c).ParcheggiJson?.parcheggi[0].parcheggio),
        "Ristoranti" => new("/Vask_App/Cibo/develop/Ristoranti.json", "Ristoranti.json", """{"ristoranti":[{"ristorante":"E1"}]}""",
            (o, j) => o.AddComponent<RistorantiManager>().With(j, _server.BaseUrl), (m, a) => ((RistorantiManager)m).RistorantiAvailable += a, (m, a) => ((RistorantiManager)m).RistorantiAvailable -= a,
            c => ((RistorantiManager)c).RistorantiJson?.ristoranti[0].ristorante),
        "Percorsi" => new("/Vask_App/Percorsi/develop/Percorsi.json", "Percorsi.json", """{"nodi":[{"id":"E1","lat":"44.802","lon":"10.302"}],"archi":[]}""",
            (o, j) => o.AddComponent<PercorsiManager>().With(j, _server.BaseUrl), (m, a) => ((PercorsiManager)m).PercorsiAvailable += a, (m, a) => ((PercorsiManager)m).PercorsiAvailable -= a,
            c => ((PercorsiManager)c).PercorsiJson?.nodi[0].id),
        _ => new("/Vask_App/Sponsor/develop/Sponsor.json", "Sponsor.json", """{"sponsor":[{"sponsor":"E1"}]}""",
            (o, j) => o.AddComponent<SponsorManager>().With(j, _server.BaseUrl), (m, a) => ((SponsorManager)m).SponsorAvailable += a, (m, a) => ((SponsorManager)m).SponsorAvailable -= a,
            c => ((SponsorManager)c).SponsorJson?.sponsor[0].sponsor),
    };

    /// <summary>
    /// Follows one manager through the whole online path: request, event, parsed document, cache
    /// file. The request list at the end must hold the case's path once and nothing else, so a
    /// repeated or extra request fails the test too.
    /// </summary>
    [Theory]
    [InlineData("Espositori")]
    [InlineData("Eventi")]
    [InlineData("Parcheggi")]
    [InlineData("Ristoranti")]
    [InlineData("Sponsor")]
    [InlineData("Percorsi")]
    public void EachManagerDownloadsItsDocumentCachesItAndAnnouncesIt(string name)
    {
        var c = For(name);
        _server.Serve(c.Path, c.Json);
        var manager = c.Add(_host.Scene.CreateObject(name), "");
        var announced = 0;
        // Kept in a variable because the event can only drop a delegate equal to the one it was
        // given; a second lambda with the same body would not match.
        Action onAvailable = () => announced++;
        c.Subscribe(manager, onAvailable);
        try
        {
            _host.Host.Load();
            Assert.True(_host.StepUntil(() => announced > 0));
            // Three more frames give a second announcement time to show up, so the count of 1
            // below means once in all and not merely once so far.
            _host.Host.Step(3);

            Assert.Equal(1, announced);
            Assert.Equal("E1", c.FirstName(manager));
            // The cache must hold the text as it was served, not a version written anew from the
            // parsed objects.
            Assert.Equal(c.Json, File.ReadAllText(_host.CacheFile(c.Cache)));
            Assert.Equal([c.Path], _server.Requests);
        }
        finally
        {
            c.Unsubscribe(manager, onAvailable);
        }
    }

    /// <summary>
    /// Mixes the sources in one scene: one document on the server, one in the cache folder, and a
    /// built-in copy in each manager. Paths that are not served get a 404, and that must not keep a
    /// manager from announcing.
    /// </summary>
    [Fact]
    public void AllFiveRunTheirCascadesSideBySide()
    {
        var names = new[] { "Espositori", "Eventi", "Parcheggi", "Ristoranti", "Sponsor" };
        var managers = new List<(Case Case, Component Manager)>();
        var announced = new List<string>();
        var handlers = new List<(Case Case, Component Manager, Action Handler)>();
        foreach (var name in names)
        {
            var c = For(name);
            var manager = c.Add(_host.Scene.CreateObject(name), c.Json);
            managers.Add((c, manager));
            // The foreach variable is a new one in each turn, so each handler adds the name of its
            // own manager.
            Action handler = () => announced.Add(name);
            c.Subscribe(manager, handler);
            handlers.Add((c, manager, handler));
        }
        // Only the restaurants are online; the others fall back to a cache file or their built-in copy.
        _server.Serve(For("Ristoranti").Path, For("Ristoranti").Json);
        File.WriteAllText(_host.CacheFile("Eventi.json"), For("Eventi").Json);
        try
        {
            _host.Host.Load();
            // Counts announcements, not managers. The comparison below catches the case where one
            // manager announced twice and another not at all.
            Assert.True(_host.StepUntil(() => announced.Count == 5));
            // The order in which the managers finish is not fixed, so both sides are sorted first.
            Assert.Equal(names.OrderBy(n => n), announced.Order());
            Assert.All(managers, m => Assert.Equal("E1", m.Case.FirstName(m.Manager)));
            // Eventi.json was written above and Ristoranti.json came from the download. A manager
            // that fell back to its built-in copy must leave no cache file behind.
            Assert.Equal(["Eventi.json", "Ristoranti.json"], Directory.GetFiles(_host.DataPath).Select(Path.GetFileName).Order());
        }
        finally
        {
            foreach (var (c, m, handler) in handlers)
                c.Unsubscribe(m, handler);
        }
    }

    /// <summary>
    /// The list stands under "sponsors" while the manager reads "sponsor", so the document parses
    /// but yields no records. It still counts as the answer: the event comes with an empty array,
    /// not null, and the built-in copy with its one record "E1" does not take its place. Only the
    /// warning in the log tells of it.
    /// </summary>
    [Fact]
    public void ASponsorsDocumentWithThePluralKeyIsAnnouncedEmptyWithAWarning()
    {
        var c = For("Sponsor");
        _server.Serve(c.Path, """{"sponsors":[{"sponsor":"Banca","logo":"l.png"}]}""");
        var manager = (SponsorManager)c.Add(_host.Scene.CreateObject("Sponsor"), c.Json);
        var announced = 0;
        Action onAvailable = () => announced++;
        c.Subscribe(manager, onAvailable);
        try
        {
            _host.Host.Load();
            Assert.True(_host.StepUntil(() => announced > 0));
            Assert.Empty(manager.SponsorJson!.sponsor);
            Assert.Contains(_host.Lines, l => l.Level == Vask.Platform.Devices.LogLevel.Warning && l.Message.Contains("no records", StringComparison.Ordinal));
        }
        finally
        {
            c.Unsubscribe(manager, onAvailable);
        }
    }

    [Fact]
    public void ThePdfAddressesFollowTheServerBase()
    {
        var pdf = _host.Scene.CreateObject("Pdf").AddComponent<PdfManager>();
        pdf.UseServer(_server.BaseUrl);
        Assert.Equal(_server.BaseUrl + "/Vask_App/Pdf/zone.pdf", pdf.MapPdf);
        Assert.Equal(_server.BaseUrl + "/Vask_App/Pdf/programma.pdf", pdf.AgendaPdf);

        // The first entry is the map and the second the agenda. Two frames are stepped before the
        // check, so the addresses set by UseServer must not come back while the host runs.
        pdf.remoteAssetUrls = ["https://a.example/zone.pdf", "https://a.example/programma.pdf"];
        _host.Host.Step(2);
        Assert.Equal(("https://a.example/zone.pdf", "https://a.example/programma.pdf"), (pdf.MapPdf, pdf.AgendaPdf));
    }

    /// <summary>
    /// UseServer is not called here, so these are the values a manager has as soon as it is added
    /// to an object.
    /// </summary>
    [Fact]
    public void TheProductionAddressesAreHttpsWithoutATrailingSlash()
    {
        var manager = _host.Scene.CreateObject("R").AddComponent<RistorantiManager>();
        Assert.Equal("https://guida.festivalgiochivask.it/Vask_App/Cibo/develop/Ristoranti.json", manager.remoteAssetUrl);
        Assert.Equal("Ristoranti.json", manager.localAssetName);
        Assert.False(manager.offlineMode);
    }
}
