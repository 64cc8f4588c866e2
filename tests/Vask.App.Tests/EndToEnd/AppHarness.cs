using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Storage;

namespace Vask.App.Tests.EndToEnd;

/// <summary>
/// The whole app on the headless host: the real scene, real built-in resources, a data folder of its own in a
/// temporary directory, and a log the test can read. Disposing unloads the scene so static events start clean.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    private readonly bool _ownsFolder;

    public AppHarness(VaskSceneOptions? options = null, string? dataFolder = null, string? serverBase = null, int seed = 3)
    {
        _ownsFolder = dataFolder is null;
        DataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "vask-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        AppSettings.ServerBase = serverBase ?? "http://127.0.0.1:9";
        var log = new Log { Console = null };
        log.LineWritten += (level, message) => { lock (Lines) Lines.Add((level, message)); };
        Services = new PlatformServices
        {
            Log = log,
            Random = new RandomSource(seed),
            DataFolder = new DataFolder(DataPath),
            Preferences = new Preferences(Path.Combine(DataPath, AppServices.PreferencesFileName), log),
            Resources = new BuiltInResources(typeof(VaskScene).Assembly),
            UrlOpener = Opener,
        };
        Host = new HeadlessHost(Services);
        VaskScene.Build(Host.Scene, options ?? new VaskSceneOptions { Offline = true });
        Host.Load();
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; }

    public PlatformServices Services { get; }

    public RecordingUrlOpener Opener { get; } = new();

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public Vask.Platform.Scene.Scene Scene => Host.Scene;

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (Lines)
                return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        }
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        AppSettings.ServerBase = AppSettings.ProductionServerBase;
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
