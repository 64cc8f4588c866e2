using System.Text;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// Our side of the drawing row: the assembled app in the desktop host's window, on the map page with its markers
/// (every balloon with the exhibitor's name open, when asked) and the whole map in view; frame times come from a
/// component in the frame loop. The screen layout of the markers is written for the floor to copy.
/// </summary>
public static class DrawOurs
{
    private const int SetupFrames = 90;

    public static int Run(int markers, int frames, int warmup, string? layoutPath, bool labels)
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-draw-");
        try
        {
            var resources = new BuiltInResources(typeof(EspositoriManager).Assembly);
            resources.Set("Espositori.json", Encoding.UTF8.GetBytes(BenchData.ExhibitorsInOneCategory(markers)));
            var services = new PlatformServices
            {
                Log = new Log { Console = null },
                Resources = resources,
                DataFolder = new DataFolder(data.FullName),
            };
            services.Preferences.SetInt(TutorialHandler.TutorialDoneKey, 1);
            var times = new FrameTimes(frames, SetupFrames + warmup);
            // VASK_BENCH_SCREENSHOT: a picture of the last frame, to see what was measured.
            var options = new DesktopOptions { Frames = SetupFrames + warmup + frames + 2, ScreenshotPath = Environment.GetEnvironmentVariable("VASK_BENCH_SCREENSHOT") };
            var code = DesktopHost.Run(options, services, scene =>
            {
                VaskScene.Build(scene, new VaskSceneOptions { Offline = true });
                var driver = scene.CreateObject("BenchDriver").AddComponent<DrawDriver>();
                (driver.Times, driver.LayoutPath, driver.Labels, driver.SetupFrames) = (times, layoutPath, labels, SetupFrames);
            });
            if (code != DesktopHost.ExitOk)
                return code;
            times.Report();
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Turns the app to the map, fits the map into its view, opens the balloons; then ticks the frame times.</summary>
    private sealed class DrawDriver : Component
    {
        public FrameTimes? Times;
        public string? LayoutPath;
        public bool Labels;
        public int SetupFrames;
        private int _frame;
        private MapViewer? _viewer;

        protected override void Update()
        {
            _frame++;
            if (_frame == 3)
            {
                FindObjectOfType<HomeViewPresenter>()!.Owner.GetComponent<PagedScrollView>()!.ChangePage(1);
                _viewer = FindObjectOfType<MapViewer>();
            }
            else if (_frame == 30 && _viewer?.scrollMap is { } map)
            {
                // The whole town in view, so that every marker is on screen.
                var view = map.Viewport!.Size;
                map.currentZoom = MathF.Min(view.X / MapPageBuilder.MapSize.X, view.Y / MapPageBuilder.MapSize.Y);
                if (Labels)
                {
                    foreach (var marker in _viewer.espositoriInMap.Values)
                        marker.Find("Ballon")?.SetActive(true);
                }
            }
            else if (_frame == SetupFrames && LayoutPath is not null && _viewer is not null)
            {
                DrawLayout.Of(_viewer.espositoriInMap.Values, this.Platform.Screen.Height).Save(LayoutPath);
            }
            Times?.Tick();
        }
    }
}
