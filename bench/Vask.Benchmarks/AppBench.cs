using System.Numerics;
using System.Text;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// The assembled app on the headless host with a given exhibitors document as its built-in copy (offline), turned
/// to the map page; the map glides by itself (its scroll view is given a fresh push whenever it slows down).
/// </summary>
public sealed class AppBench : IDisposable
{
    private readonly SceneRenderer _sceneRenderer = new();
    private readonly Vask.Platform.Ui.NullRenderer _renderer = new();
    private int _pushes;

    private AppBench(HeadlessHost host)
    {
        Host = host;
        Host.Draw = DrawFrame;
    }

    public HeadlessHost Host { get; }

    public MapViewer Viewer { get; private set; } = null!;

    public PinchableScrollView Map { get; private set; } = null!;

    /// <summary>The category strip's group, whose announcement a visitor's tap on the strip sets off.</summary>
    public UIFiltersGroup Filters { get; private set; } = null!;

    public PagedScrollView Home { get; private set; } = null!;

    public long RendererCalls => _renderer.Calls;

    /// <summary>Builds, loads and runs the app (offline, the tutorial seen) until the map page is current and its category shown.</summary>
    public static AppBench Start(string espositoriJson, string dataFolder)
    {
        var resources = new BuiltInResources(typeof(EspositoriManager).Assembly);
        resources.Set("Espositori.json", Encoding.UTF8.GetBytes(espositoriJson));
        var bench = Build(resources, dataFolder, offline: true);
        bench.Home.ChangePage(1);
        bench.Host.Step(60);
        if (bench.Home.CurrentPage != 1)
            throw new InvalidOperationException("the home screen did not turn to the map page");
        return bench;
    }

    /// <summary>The app on its home page with the content of <paramref name="serverBase"/>, as --demo runs it.</summary>
    /// <param name="diskCache">Keeps pictures and PDFs in the data folder's disk cache, as the app does.</param>
    public static AppBench StartOnline(string dataFolder, string serverBase, bool diskCache = false) =>
        Build(new BuiltInResources(typeof(EspositoriManager).Assembly), dataFolder, offline: false, serverBase, diskCache);

    private static AppBench Build(BuiltInResources resources, string dataFolder, bool offline, string serverBase = AppSettings.ProductionServerBase,
        bool diskCache = false)
    {
        var log = new Log { Console = null };
        var services = new PlatformServices
        {
            Log = log,
            Resources = resources,
            DataFolder = new DataFolder(dataFolder),
            DiskCache = diskCache ? new DiskCache(Path.Combine(dataFolder, AppServices.DiskCacheFolderName), log: log) : null,
        };
        services.Preferences.SetInt(TutorialHandler.TutorialDoneKey, 1);
        var bench = new AppBench(new HeadlessHost(services));
        VaskScene.Build(bench.Host.Scene, new VaskSceneOptions { Offline = offline, ServerBase = serverBase });
        bench.Host.Load();
        bench.Host.Step(3);
        bench.Viewer = bench.Host.Scene.FindObjectOfType<MapViewer>() ?? throw new InvalidOperationException("the app has no map viewer");
        bench.Map = bench.Viewer.scrollMap ?? throw new InvalidOperationException("the map viewer has no scroll view");
        bench.Filters = bench.Host.Scene.FindObjectOfType<UIFiltersGroup>() ?? throw new InvalidOperationException("the app has no category strip");
        bench.Home = bench.Host.Scene.FindObjectOfType<HomeViewPresenter>()?.Owner.GetComponent<PagedScrollView>()
            ?? throw new InvalidOperationException("the home screen has no paged scroll view");
        return bench;
    }

    /// <summary>Markers currently shown on the map, on their own or counted in a group's badge.</summary>
    public int ShownMarkers
    {
        get
        {
            var clusters = Host.Scene.FindObjectOfType<MarkerClusters>();
            var n = 0;
            foreach (var marker in Viewer.espositoriInMap.Values)
            {
                if (marker.ActiveSelf || clusters?.IsGrouped(marker) == true)
                    n++;
            }
            return n;
        }
    }

    /// <summary>One frame with the map kept gliding, back and forth across the town.</summary>
    public void GlidingFrame()
    {
        if (Map.Velocity.LengthSquared() < 40f * 40f)
        {
            _pushes++;
            var sign = (_pushes & 1) == 0 ? 1f : -1f;
            Map.Velocity = new Vector2(420f * sign, 260f * sign);
        }
        Host.Step();
    }

    private void DrawFrame() => _sceneRenderer.Render(Host.Scene, _renderer);

    /// <summary>Unloads the scene, so that its components leave the static events the next app's managers raise.</summary>
    public void Dispose()
    {
        Host.Services.DiskCache?.WaitForWrites(TimeSpan.FromSeconds(10));
        Host.Scene.Unload();
    }
}
