using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Frames;
using Vask.Platform.Input;
using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>
/// The child of the window's switch row: the app started as <c>--server URL --data-dir DIR --script FILE</c>
/// starts it, in this process, timing at the end of every frame (after its drawing). For each of the script's last
/// <c>taps</c> taps: from the end of the frame before the finger lifts to the end of the first frame whose
/// markers are of another category than before the tap. Prints "switch-ms TAP... STEADY FRAMES...", STEADY being the
/// median frame of the page over the frames before the first of those taps, FRAMES the frames each tap took.
/// </summary>
public static class SwitchWindow
{
    private const int SteadyFrames = 120;

    public static int Run(string server, string dataDir, string script, int taps)
    {
        var releases = Releases(File.ReadAllText(script));
        if (releases.Count < taps)
            throw new ArgumentException($"the script has {releases.Count} taps, fewer than {taps}");
        releases = releases[^taps..];
        var options = new AppOptions { Server = server, DataDir = dataDir, Script = script };
        var services = AppServices.Create(options, new Log { Console = null });
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, ScriptPath = script };
        Driver? driver = null;
        var code = DesktopHost.Run(desktop, services, scene =>
        {
            VaskScene.Build(scene, new VaskSceneOptions { ServerBase = server.TrimEnd('/') });
            driver = scene.CreateObject("SwitchTimer").AddComponent<Driver>();
            driver.Releases = releases;
        });
        services.DiskCache?.WaitForWrites(TimeSpan.FromSeconds(5));
        if (code != DesktopHost.ExitOk || driver is null)
            return code == DesktopHost.ExitOk ? 1 : code;
        if (driver.Switches.Exists(double.IsNaN))
            Console.Error.WriteLine("error: a tap showed no other category's markers");
        var first = releases[0];
        var steady = new double[SteadyFrames];
        for (var i = 0; i < SteadyFrames; i++)
            steady[i] = driver.FrameEnds[first - SteadyFrames - 2 + i] - driver.FrameEnds[first - SteadyFrames - 3 + i];
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"switch-ms {string.Join(' ', driver.Switches)} {SideBySide.Median(steady)} {string.Join(' ', driver.SwitchFrames)}"));
        return driver.Switches.Exists(double.IsNaN) ? 1 : 0;
    }

    /// <summary>The frames (from 0) in which the script's taps lift their finger.</summary>
    public static List<int> Releases(string script)
    {
        var runner = new ScriptRunner(DesktopScript.Parse(script));
        var frames = new List<int>();
        var down = false;
        for (var frame = 0; !runner.IsDone; frame++)
        {
            var touches = runner.Advance(1f, 892f).Touches;
            if (touches.Length == 1 && touches[0].Phase == TouchPhase.Ended && down)
                frames.Add(frame);
            down = touches.Length == 1 && touches[0].Phase == TouchPhase.Began;
        }
        return frames;
    }

    private sealed class Driver : Component
    {
        public List<int> Releases = new();
        public readonly List<double> FrameEnds = new();
        public readonly List<double> Switches = new();
        public readonly List<int> SwitchFrames = new();
        private MapViewer? _viewer;
        private MarkerClusters? _clusters;

        protected override void Start()
        {
            _viewer = FindObjectOfType<MapViewer>();
            _clusters = FindObjectOfType<MarkerClusters>();
            StartCoroutine(Frames());
        }

        private IEnumerator Frames()
        {
            var next = 0;
            string? before = null;
            var frame = 0;
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                FrameEnds.Add(Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency);
                if (next < Releases.Count)
                {
                    var release = Releases[next];
                    if (frame == release - 1)
                        before = ShownCategory();
                    else if (frame >= release && ShownCategory() is { } now && now != before)
                    {
                        Switches.Add(FrameEnds[frame] - FrameEnds[release - 1]);
                        SwitchFrames.Add(frame - release + 1);
                        next++;
                    }
                    else if (frame > release + 600)
                    {
                        Switches.Add(double.NaN);
                        SwitchFrames.Add(0);
                        next++;
                    }
                }
                frame++;
            }
        }

        /// <summary>The category of the first marker on the map, on its own or in a group's badge; null with none.</summary>
        private string? ShownCategory()
        {
            var records = _viewer?.EspositoriJson?.espositori;
            if (_viewer is null || records is null)
                return null;
            foreach (var (index, marker) in _viewer.espositoriInMap)
            {
                if ((marker.ActiveSelf || _clusters?.IsGrouped(marker) == true) && index < records.Length)
                    return records[index]?.genere;
            }
            return null;
        }
    }
}
