/*
 * Drives EspositoriManager through its sources in their order of preference: the download, then
 * the cache file, then the built-in copy, with offline mode going straight to the last. The
 * constructor adds the manager to a headless scene and subscribes, and InitializeAsync starts a
 * loopback server. A test then prepares the server and the cache file, calls Start and steps
 * frames until the manager announces a document or logs an error. What the event handler saw is
 * collected in _announced, and most assertions read that list, the cache file or the logged
 * errors.
 */
using System.Text;
using Vask.Platform.Services;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Content;

public sealed class ContentManagerTests : IAsyncLifetime, IDisposable
{
    private const string RemotePath = "/Vask_App/Espositori/develop/Espositori.json";
    /// <summary>
    /// The three documents differ in the exhibitor's name, so the first name tells which source was
    /// used.
    /// </summary>
    private const string BuiltIn = """{"espositori":[{"espositore":"Built-in"}]}""";
    private const string Cached = """{"espositori":[{"espositore":"Cached"}]}""";

    // Served as it stands: spacing, unknown keys and non-ASCII text must reach the cache file unchanged.
    private const string Online = "{ \"versione\": 2,\n  \"espositori\": [ {\"espositore\":\"Online\", \"descrizione\":\"<i>Città</i> di Vask €\"},\r\n {\"espositore\":\"Secondo\"} ] }\n";

    private const string Accented = "{\"espositori\":[{\"espositore\":\"Città più\"}]}";

    private readonly ContentHost _host = new();
    /// <summary>
    /// One entry per event, taken while it runs: the frame, the first exhibitor's name and the
    /// cache file's bytes at that moment. The bytes are what lets a test prove that writing came
    /// before announcing.
    /// </summary>
    private readonly List<(int Frame, string? FirstName, byte[]? CacheThen)> _announced = new();
    /// <summary>
    /// Starting the server is asynchronous and cannot happen in the constructor; xUnit awaits
    /// InitializeAsync before the test body, so tests see it set.
    /// </summary>
    private LoopbackServer _server = null!;
    private readonly EspositoriManager _manager;

    /// <summary>
    /// Subscribes before the scene is loaded, since offline mode announces in the very first frame
    /// and a late subscriber is not called.
    /// </summary>
    public ContentManagerTests()
    {
        _manager = _host.Scene.CreateObject("Contenuti").AddComponent<EspositoriManager>();
        _manager.EspositoriAvailable += OnAvailable;
    }

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _manager.EspositoriAvailable -= OnAvailable;
        _host.Dispose();
    }

    /// <summary>
    /// The manager's own file name in the host's temporary data folder. A test that replaces the
    /// data folder has to build its path itself.
    /// </summary>
    private string CacheFile => _host.CacheFile("Espositori.json");

    private void OnAvailable() => _announced.Add((_host.Frame, _manager.EspositoriJson?.espositori.FirstOrDefault()?.espositore,
        File.Exists(CacheFile) ? File.ReadAllBytes(CacheFile) : null));

    /// <summary>
    /// Sets the manager's fields before the scene loads and runs exactly one frame. Cache files and
    /// served answers must be in place before this call. A null remote means the loopback server; a
    /// null builtIn means there is no built-in copy.
    /// </summary>
    private EspositoriManager Start(bool offline = false, string? remote = null, string? builtIn = BuiltIn)
    {
        _manager.offlineMode = offline;
        _manager.remoteAssetUrl = remote ?? _server.Url(RemotePath);
        _manager.offlineJsonAsset = builtIn;
        _host.Host.Load();
        _host.Host.Step(); // start-up: the cascade begins on the manager's first frame
        return _manager;
    }

    private void WriteCache(string text) => File.WriteAllText(CacheFile, text);

    /// <summary>
    /// False if nothing was announced within the host's default limit of ten seconds, so callers
    /// assert the result.
    /// </summary>
    private bool WaitForAnnouncement() => _host.StepUntil(() => _announced.Count > 0);

    [Fact]
    public void OfflineModeReadsTheBuiltInCopyAtStartUpWithoutRequestOrCacheFile()
    {
        // The server and the cache both have a good document, so reading the built-in one shows
        // they were passed over and not merely missing.
        _server.Serve(RemotePath, Online);
        WriteCache(Cached);
        // The write time would reveal a rewrite with identical content, which comparing the text
        // cannot.
        var before = File.GetLastWriteTimeUtc(CacheFile);
        var roots = _host.Scene.Roots.Count;

        Start(offline: true);

        Assert.Equal([(1, "Built-in")], _announced.Select(a => (a.Frame, a.FirstName)));
        Assert.Equal(roots, _host.Scene.Roots.Count); // the manager's object only: no download job
        // Extra frames give a late request the chance to show up.
        _host.Host.Step(5);
        Assert.Empty(_server.Requests);
        Assert.Equal(Cached, File.ReadAllText(CacheFile));
        Assert.Equal(before, File.GetLastWriteTimeUtc(CacheFile));
    }

    [Fact]
    public void ADownloadIsWrittenToTheCacheByteForByteBeforeItIsAnnouncedOnce()
    {
        var served = Encoding.UTF8.GetBytes(Online);
        _server.Serve(RemotePath, served);
        WriteCache(Cached);

        var manager = Start();
        Assert.Empty(_announced); // the download ends in a later frame
        Assert.True(WaitForAnnouncement());

        var (frame, first, cacheThen) = Assert.Single(_announced);
        Assert.True(frame > 1);
        Assert.Equal("Online", first);
        Assert.Equal(served, cacheThen); // already written when the event ran
        Assert.Equal(["Online", "Secondo"], manager.EspositoriJson!.espositori.Select(e => e.espositore));
        Assert.Equal("<i>Città</i> di Vask €", manager.EspositoriJson.espositori[0].descrizione);
        Assert.Equal([RemotePath], _server.Requests);
        Assert.Equal(["Espositori.json"], Directory.GetFiles(_host.DataPath).Select(Path.GetFileName)); // no temporary file left

        // More frames, to catch a second announcement of the same document.
        _host.Host.Step(10);
        Assert.Single(_announced);
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// In Latin-1 the accented letters are the single bytes E0 and F9, which are not valid UTF-8
    /// here, so each is read as the replacement character U+FFFD. The byte-order mark must not
    /// disturb the reading.
    /// </summary>
    public static TheoryData<string, byte[], string> Encodings() => new()
    {
        { "UTF-8 with a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Accented)], "Città più" },
        { "Latin-1", Encoding.Latin1.GetBytes(Accented), "Citt\uFFFD pi\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ADocumentIsCachedByteForByteWhateverItsEncodingAndDecodedOnlyForReading(string encoding, byte[] body, string name)
    {
        _server.Serve(RemotePath, body);

        Start();

        Assert.True(WaitForAnnouncement(), encoding);
        Assert.Equal(name, Assert.Single(_announced).FirstName);
        // Compares raw bytes: a cache written from the decoded text would lose the mark or store
        // the replacement characters.
        Assert.Equal(body, File.ReadAllBytes(CacheFile));
    }

    /// <summary>
    /// Error statuses and successful answers with an unusable body must end the same way. That
    /// includes "null", which is valid JSON but gives no root, and an array key holding a string.
    /// </summary>
    [Theory]
    [InlineData(404, "Not here")]
    [InlineData(500, "Server error")]
    [InlineData(200, "")]
    [InlineData(200, "<html><body>Maintenance</body></html>")]
    [InlineData(200, "{\"espositori\":[{\"espositore\":\"cut short\"")]
    [InlineData(200, "{\"espositori\":\"not an array\"}")]
    [InlineData(200, "null")]
    public void AFailedOrUnreadableDownloadLeadsToTheCacheFileWhichStaysAsItWas(int status, string body)
    {
        _server.Serve(RemotePath, body, status);
        WriteCache(Cached);
        // The bad body must never replace the last good copy, so the file is compared byte for
        // byte afterwards.
        var cacheBefore = File.ReadAllBytes(CacheFile);

        var manager = Start();
        Assert.True(WaitForAnnouncement());

        Assert.Equal("Cached", Assert.Single(_announced).FirstName);
        Assert.Equal("Cached", manager.EspositoriJson!.espositori[0].espositore);
        Assert.Equal(cacheBefore, File.ReadAllBytes(CacheFile));
        Assert.Single(_host.Errors); // the job's or the manager's one line, no stack trace
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", _host.Errors.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutNetworkACacheFileOfAnyAgeIsReadAndTheBuiltInCopyIsNot()
    {
        WriteCache(Cached);
        // An old write time shows that the cache does not expire.
        File.SetLastWriteTimeUtc(CacheFile, new DateTime(2019, 5, 1, 0, 0, 0, DateTimeKind.Utc));

        Start(remote: LoopbackServer.Unreachable(RemotePath));

        Assert.True(WaitForAnnouncement());
        Assert.Equal("Cached", Assert.Single(_announced).FirstName);
        Assert.Equal(Cached, File.ReadAllText(CacheFile));
    }

    /// <summary>
    /// The built-in copy is only read, never saved as a cache file that would later pass for
    /// downloaded content.
    /// </summary>
    [Fact]
    public void WithoutNetworkAndCacheFileTheBuiltInCopyIsReadAndNothingIsWritten()
    {
        Start(remote: LoopbackServer.Unreachable(RemotePath));

        Assert.True(WaitForAnnouncement());
        Assert.Equal("Built-in", Assert.Single(_announced).FirstName);
        Assert.False(File.Exists(CacheFile));
    }

    /// <summary>
    /// Truncated, garbled, empty and wrongly shaped files all count as unreadable. The manager
    /// moves on and neither deletes nor repairs them.
    /// </summary>
    [Theory]
    [InlineData("{\"espositori\":[{\"espositore\":")]
    [InlineData("\u00ff\u00fe garbage")]
    [InlineData("")]
    [InlineData("{\"espositori\":{}}")]
    public void AnUnreadableCacheFileLeadsToTheBuiltInCopyAndIsLeftAlone(string cache)
    {
        WriteCache(cache);
        var before = File.ReadAllBytes(CacheFile);

        Start(remote: LoopbackServer.Unreachable(RemotePath));

        Assert.True(WaitForAnnouncement());
        Assert.Equal("Built-in", Assert.Single(_announced).FirstName);
        Assert.Equal(before, File.ReadAllBytes(CacheFile));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    public void WithNothingReadableTheManagerStaysWithoutDocumentAndSaysSo(string? builtIn)
    {
        var manager = Start(remote: LoopbackServer.Unreachable(RemotePath), builtIn: builtIn);

        // There is no announcement to wait for here, so the logged line about the built-in copy
        // marks the end of the cascade.
        Assert.True(_host.StepUntil(() => _host.Errors.Any(e => e.Contains("built-in copy", StringComparison.Ordinal))));
        _host.Host.Step(3);
        Assert.Empty(_announced);
        Assert.Null(manager.EspositoriJson);
    }

    [Fact]
    public void ACacheFileThatCannotBeWrittenIsLoggedAndTheDocumentStillAnnounced()
    {
        _server.Serve(RemotePath, Online);
        // With a directory of that name in the way the write has to fail, while the downloaded
        // document is still usable in memory.
        Directory.CreateDirectory(CacheFile); // a folder where the file should go

        var manager = Start();

        Assert.True(WaitForAnnouncement());
        Assert.Equal("Online", Assert.Single(_announced).FirstName);
        Assert.Equal("Online", manager.EspositoriJson!.espositori[0].espositore);
        Assert.Contains(_host.Errors, e => e.Contains("not written", StringComparison.Ordinal));
        Assert.True(Directory.Exists(CacheFile));
    }

    [Fact]
    public void AMissingDataFolderIsMadeForTheCacheFile()
    {
        _server.Serve(RemotePath, Online);
        var nested = Path.Combine(_host.DataPath, "not", "yet");
        // Replaced before Start, so the manager finds a data folder that does not exist yet, two
        // levels deep.
        _host.Services.DataFolder = new DataFolder(nested);

        Start();

        Assert.True(WaitForAnnouncement());
        Assert.Equal(Online, File.ReadAllText(Path.Combine(nested, "Espositori.json")));
    }

    [Fact]
    public void SubscribersAreCalledInOrderTwiceWhenTwiceAndNotAtAllWhenLate()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        // Subscribers run separately: this one's exception is logged and those after it are still
        // called.
        Action thrower = () => throw new InvalidOperationException("a broken screen");
        Action never = () => calls.Add("never");
        _manager.EspositoriAvailable += a;
        _manager.EspositoriAvailable += thrower;
        _manager.EspositoriAvailable += b;
        _manager.EspositoriAvailable += a;
        _manager.EspositoriAvailable += b;
        // The list was a, thrower, b, a, b after the fixture's own handler. Taking off the last b
        // leaves a, thrower, b, a, hence the calls a, b, a.
        _manager.EspositoriAvailable -= b; // removes the one added last
        _manager.EspositoriAvailable -= never; // not registered: ignored
        try
        {
            Start(offline: true);
            // Added after the announcement, so it is not called: the event is not replayed, and a
            // late screen has to read EspositoriJson itself.
            _manager.EspositoriAvailable += never;
            _host.Host.Step(3);

            Assert.Equal(["a", "b", "a"], calls);
            Assert.Contains(_host.Errors, e => e.Contains("a broken screen", StringComparison.Ordinal));
        }
        finally
        {
            // One removal takes off one registration, so the handler still registered twice is
            // removed twice.
            _manager.EspositoriAvailable -= a;
            _manager.EspositoriAvailable -= a;
            _manager.EspositoriAvailable -= b;
            _manager.EspositoriAvailable -= thrower;
            _manager.EspositoriAvailable -= never;
        }
    }

    /// <summary>
    /// Broken JSON and a literal null get different messages. The first ends in an open bracket
    /// because the reader's reason follows, which is why only the start is compared.
    /// </summary>
    [Theory]
    [InlineData("{\"espositori\":[{\"espositore\":", "Espositori.json: the built-in copy cannot be read (")]
    [InlineData("null", "Espositori.json: the built-in copy is empty; no content")]
    public void ABuiltInCopyThatIsNoDocumentIsReportedOnceAndNothingIsAnnounced(string builtIn, string error)
    {
        Start(offline: true, builtIn: builtIn);
        _host.Host.Step(3);

        Assert.Empty(_announced);
        Assert.Single(_host.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void ABuiltInCopyReplacedBeforeTheFirstFrameIsTheOneRead()
    {
        // Start is not used because the text has to change between loading the scene and the first
        // frame. The manager reads the field in that frame, not at load.
        _manager.offlineMode = true;
        _manager.offlineJsonAsset = BuiltIn;
        _host.Host.Load();
        _manager.offlineJsonAsset = """{"espositori":[{"espositore":"Replaced"}]}""";
        _host.Host.Step();

        Assert.Equal([(1, "Replaced")], _announced.Select(a => (a.Frame, a.FirstName)));
    }

    [Fact]
    public void WithoutSubscribersTheDocumentIsStillReadable()
    {
        // The document must be stored whether or not anyone listens. Dispose removes the handler
        // again, which is ignored when it is not registered.
        _manager.EspositoriAvailable -= OnAvailable;
        var manager = Start(offline: true);
        Assert.Equal("Built-in", manager.EspositoriJson!.espositori[0].espositore);
    }

    /// <summary>
    /// An empty array is a real document and is announced, unlike "null", which is reported as an
    /// error.
    /// </summary>
    [Fact]
    public void AnEmptyDocumentIsAnnouncedWithNoRecords()
    {
        var manager = Start(offline: true, builtIn: "{\"espositori\":[]}");
        Assert.Single(_announced);
        Assert.Empty(manager.EspositoriJson!.espositori);
    }
}
