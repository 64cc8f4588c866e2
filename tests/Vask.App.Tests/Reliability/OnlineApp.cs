using System.Diagnostics;
using System.Text.Json;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Net;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The assembled app, online, against the content server on loopback, with the caches and preferences of an
/// earlier run in its data folder. Steps frames (drawn through a renderer that keeps nothing) while waiting in
/// real time for the downloads, and says afterwards what the data folder holds.
/// </summary>
internal sealed class OnlineApp : IAsyncDisposable
{
    private readonly SceneRenderer _renderer = new();

    private OnlineApp(ContentServerHost? server, string dataPath, AppHarness app)
    {
        Server = server;
        DataPath = dataPath;
        App = app;
        var nothing = new Vask.Platform.Ui.NullRenderer();
        App.Host.Draw = () => _renderer.Render(App.Scene, nothing);
    }

    /// <summary>None when the test runs the app with the server down.</summary>
    public ContentServerHost? Server { get; }

    public ServerFaults Faults => Server!.Faults;

    public string DataPath { get; }

    public AppHarness App { get; }

    public Vask.Platform.Scene.Scene Scene => App.Scene;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (App.Lines)
                return [.. App.Lines];
        }
    }

    /// <summary>
    /// Starts the server (unless <paramref name="serverDown"/>) with the faults set up, leaves an earlier run's
    /// files in a fresh data folder (unless <paramref name="oldRun"/> is false), then builds and loads the app
    /// (marked as past its first-run tutorial unless <paramref name="tutorialSeen"/> is false).
    /// </summary>
    public static async Task<OnlineApp> StartAsync(Action<ServerFaults>? faults = null, bool serverDown = false, bool oldRun = true,
        Action<string>? prepareDataFolder = null, bool tutorialSeen = true)
    {
        var dataPath = Directory.CreateTempSubdirectory("vask-rel-data").FullName;
        if (oldRun)
        {
            foreach (var doc in Doc.AllWithWalkways)
                File.WriteAllBytes(Path.Combine(dataPath, doc.CacheName), Site.OldCache(doc));
            File.WriteAllText(Path.Combine(dataPath, AppServices.PreferencesFileName), Site.OldPreferences);
        }
        prepareDataFolder?.Invoke(dataPath);

        ContentServerHost? server = null;
        string serverBase;
        if (serverDown)
        {
            serverBase = Content.LoopbackServer.Unreachable("");
        }
        else
        {
            var serverFaults = new ServerFaults();
            faults?.Invoke(serverFaults);
            server = await ContentServerHost.StartAsync(Site.Folder, serverFaults);
            serverBase = server.BaseUrl;
        }
        var app = new AppHarness(new VaskSceneOptions { Offline = false }, dataPath, serverBase, tutorialSeen: tutorialSeen);
        return new OnlineApp(server, dataPath, app);
    }

    /// <summary>
    /// Steps frames until every manager holds a document and no download is running (at most
    /// <paramref name="seconds"/> of real time); false when that does not happen. A minute by default: a machine
    /// loaded by parallel builds and suites takes several times the few seconds a start takes alone.
    /// </summary>
    public bool Settle(double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            App.Host.Step();
            if (AllDocumentsRead && !Downloading)
                return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public bool AllDocumentsRead => Doc.AllWithWalkways.All(d => d.Read(Scene) is not null);

    public bool Downloading =>
        Scene.FindObjectOfType<JsonDownloaderBehaviour>() is not null
        || Scene.FindObjectOfType<SpriteDownloaderBehaviour>() is not null
        || Scene.FindObjectOfType<PdfDownloaderBehaviour>() is not null;

    /// <summary>
    /// Runs more frames and asserts the app is still alive: frames advance, no error is logged in them (so none
    /// repeats every frame) and nothing anywhere in the log is an exception that escaped its handler.
    /// </summary>
    public void AssertKeepsRunning(int frames = 120)
    {
        var before = Lines.Count(l => l.Level == LogLevel.Error);
        var frame = App.Services.Clock.FrameCount;
        App.Host.Step(frames);
        Assert.Equal(frame + frames, App.Services.Clock.FrameCount);
        Assert.Equal(before, Lines.Count(l => l.Level == LogLevel.Error));
        Assert.False(App.Services.Application.QuitRequested, "the app asked to quit");
        AssertNoEscapedException();
    }

    public void AssertNoEscapedException()
    {
        var escaped = Lines.Where(l => l.Message.Contains("\n   at ", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(escaped.Count == 0, "exception logged by the frame loop:\n" + string.Join("\n\n", escaped));
    }

    /// <summary>The log line that mentions all the fragments (case-insensitive); fails with the whole log.</summary>
    public string AssertLogged(LogLevel atLeast, params string[] fragments)
    {
        var lines = Lines;
        foreach (var line in lines)
        {
            if (line.Level >= atLeast && fragments.All(f => line.Message.Contains(f, StringComparison.OrdinalIgnoreCase)))
                return line.Message;
        }
        Assert.Fail($"no {atLeast}+ line with [{string.Join(", ", fragments)}] in:\n" + string.Join("\n", lines.Select(l => $"{l.Level}: {l.Message}")));
        return "";
    }

    public string CachePath(Doc doc) => Path.Combine(DataPath, doc.CacheName);

    /// <summary>The document's cache file is exactly the earlier run's.</summary>
    public void AssertOldCache(Doc doc) =>
        Assert.True(File.ReadAllBytes(CachePath(doc)).AsSpan().SequenceEqual(Site.OldCache(doc)), $"{doc.CacheName} is not the old cache file");

    /// <summary>The document's cache file is exactly the bytes served, whatever their encoding.</summary>
    public void AssertNewCache(Doc doc, byte[] served) =>
        Assert.True(File.ReadAllBytes(CachePath(doc)).AsSpan().SequenceEqual(served), $"{doc.CacheName} is not the downloaded bytes");

    /// <summary>The preferences file parses and is the earlier run's, or holds its keys and values still.</summary>
    public void AssertPreferencesWhole()
    {
        var path = Path.Combine(DataPath, AppServices.PreferencesFileName);
        var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;
        Assert.Equal(1, values["TutorialDone"]);
    }

    /// <summary>No temporary file of a replacing write is left behind.</summary>
    public void AssertNoLeftovers() =>
        Assert.Empty(Directory.GetFiles(DataPath, "*.tmp"));

    /// <summary>What the server hands out for a path now, without faults (links rewritten to its address).</summary>
    public async Task<byte[]> ServedAsync(string sitePath)
    {
        using var http = new HttpClient();
        return await http.GetByteArrayAsync(Server!.BaseUrl + sitePath);
    }

    public async ValueTask DisposeAsync()
    {
        App.Dispose();
        if (Server is not null)
            await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
