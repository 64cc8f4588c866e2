using Vask.App.Tests.ContentServer;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;
using Vask.Platform.Storage;

namespace Vask.App.Tests.EndToEnd;

/// <summary>
/// The whole app on the headless host: the real scene, real built-in resources, a data folder of its own in a
/// temporary directory, and a log the test can read. Disposing unloads the scene.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    // The data folder, when the harness made its own.
    private readonly TempFolder? _ownFolder;

    public AppHarness(VaskSceneOptions? options = null, string? dataFolder = null, string? serverBase = null, int seed = 3,
        bool tutorialSeen = true, IColorSchemeSource? colorScheme = null, string? exhibitorsJson = null)
    {
        _ownFolder = dataFolder is null ? new TempFolder() : null;
        DataPath = dataFolder ?? _ownFolder!.Path;
        Directory.CreateDirectory(DataPath);
        var log = new Log { Console = null };
        log.LineWritten += (level, message) => { lock (Lines) Lines.Add((level, message)); };
        var data = new DataFolder(DataPath);
        Services = new PlatformServices
        {
            Log = log,
            Random = new RandomSource(seed),
            DataFolder = data,
            Preferences = new Preferences(Path.Combine(DataPath, AppServices.PreferencesFileName), log, data),
            DiskCache = new DiskCache(Path.Combine(DataPath, AppServices.DiskCacheFolderName), log: log, data: data),
            Resources = new BuiltInResources(typeof(VaskScene).Assembly),
            UrlOpener = Opener,
        };
        if (colorScheme is not null)
            Services.ColorScheme = colorScheme;
        // The built-in exhibitors in place of the app's own (an offline start reads them).
        if (exhibitorsJson is not null)
            Services.Resources.Set("Espositori.json", System.Text.Encoding.UTF8.GetBytes(exhibitorsJson));
        if (tutorialSeen)
            Services.Preferences.SetInt(TutorialHandler.TutorialDoneKey, 1);
        Host = new HeadlessHost(Services);
        VaskScene.Build(Host.Scene, (options ?? new VaskSceneOptions { Offline = true }) with { ServerBase = serverBase ?? "http://127.0.0.1:9" });
        Host.Load();
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; }

    public PlatformServices Services { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public Vask.Platform.Scene.Scene Scene => Host.Scene;

    /// <summary>Error lines other than failed picture downloads (the built-in content links pictures on the festival's server).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (Lines)
            {
                return Lines.Where(l => l.Level == LogLevel.Error && !l.Message.Contains(" downloading from ", StringComparison.Ordinal))
                    .Select(l => l.Message).ToList();
            }
        }
    }

    /// <summary>Taps the centre of an object as a finger would, then lets the frames run.</summary>
    public void TapOn(Vask.Platform.Scene.SceneObject target, int settleFrames = 30)
    {
        var centre = target.Rect.WorldRect.Center;
        var dpi = Services.Screen.Dpi;
        Host.Tap(centre.X / dpi, (Services.Screen.Height - centre.Y) / dpi);
        Host.Step(3 + settleFrames);
    }

    /// <summary>Steps frames while real transfers run, until the condition holds or the real-time limit passes.</summary>
    public bool StepUntilReal(Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public void PressBack(int settleFrames = 30)
    {
        Host.Key(Vask.Platform.Input.Key.Escape);
        Host.Step(1 + settleFrames);
    }

    public Vask.Platform.Scene.SceneObject Find(string path) =>
        Scene.Roots[0].Find(path) ?? throw new InvalidOperationException("No object at " + path);

    public void Dispose()
    {
        // As the app does when it ends: the pictures that just arrived are kept.
        Services.DiskCache?.WaitForWrites(TimeSpan.FromSeconds(10));
        Host.Scene.Unload();
        Services.Http.Dispose();
        _ownFolder?.Dispose();
    }
}
