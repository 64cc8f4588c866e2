/*
 * Runs the desktop host from start to exit and judges it by its exit code, log lines, written
 * files, screenshots and what scene components saw. A test gives its WindowRun a scene builder
 * with options or script steps; small components defined at the end record touches, keys or frames
 * while the host runs, and are read once it returns. Services a test replaces must be set before
 * the run. Log lines pile up across runs of one WindowRun, so tests that run twice clear them
 * where the first run's lines would upset a later check.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;

namespace Vask.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// window tests of the same collection.
/// </summary>
[Collection(WindowCollection.Name)]
public class HostTests
{
    [WindowFact]
    public void ScriptedTouchesArriveFlippedToTheLowerLeftScreen()
    {
        using var run = new WindowRun();
        var recorder = new TouchRecorder();
        run.Services.Input.MultiTouchEnabled = true;
        // Script coordinates count from the top and touches from the bottom of the 892-pixel
        // screen: the tap at y 200 arrives at 892 - 200 = 692, the drag's end at 892 - 700 = 192.
        var code = run.Script(scene => Canvas(scene).AddComponent(recorder), "tap 100 200", "drag 10 800 110 700 4", "pinch 200 400 40 120 2");
        Assert.Equal(DesktopHost.ExitOk, code);
        var screen = run.Services.Screen;
        Assert.Equal(892, screen.Height);
        Assert.Equal(1f, screen.Dpi);
        Assert.Equal(new Touch(0, new Vector2(100, 692), Vector2.Zero, TouchPhase.Began), recorder.Touches[0]);
        Assert.Equal(TouchPhase.Ended, recorder.Touches[1].Phase);
        // The limits on position keep the drag alone: its points stay at x 110 or less and y 192
        // or less, while the pinch sits at y 492.
        var drag = recorder.Touches.FindAll(t => t.Phase == TouchPhase.Moved && t.FingerId == 0 && t.Position.X < 150 && t.Position.Y < 300);
        Assert.Equal(new Vector2(110, 192), drag[^1].Position);
        // Four steps cover 100 pixels each way, so one step is 25. The script's y falls from 800
        // to 700, which is upwards, hence a positive delta.
        Assert.Equal(new Vector2(25, 25), drag[0].DeltaPosition);
        // Both fingers lift at 892 - 400 = 492, and the distance between them is then the 120 the
        // pinch was told to end at.
        var pinchEnd = recorder.Touches.FindAll(t => t.Phase == TouchPhase.Ended && t.Position.Y == 492);
        Assert.Equal(2, pinchEnd.Count);
        Assert.Equal(120, pinchEnd[1].Position.X - pinchEnd[0].Position.X);
    }

    [WindowFact]
    public void DownloadedPicturesAreKeptAtTheMostTheLargestScreenShows()
    {
        using var run = new WindowRun();
        var code = run.Host(new DesktopOptions { Frames = 2 }, scene => Canvas(scene));
        Assert.Equal(DesktopHost.ExitOk, code);

        // At least the window, whose picture fitted in it is drawn at most this large; within what any GPU takes.
        var settings = run.Services.Http.Settings;
        Assert.InRange(settings.MaxPictureWidth, 412, 4096);
        Assert.InRange(settings.MaxPictureHeight, 892, 4096);
    }

    [WindowFact]
    public void KeysReachTheAppAndTheDesktopActsOnItsOwn()
    {
        using var run = new WindowRun();
        var location = new SwitchableLocation();
        var accelerometer = new SimulatedAccelerometer();
        run.Services.Location = location;
        run.Services.Accelerometer = accelerometer;
        var keys = new KeyRecorder();
        // G must switch the location on and 2 must tilt the accelerometer, while the app still
        // receives both keys. Escape reaches the app too and the run still ends normally; F12
        // leaves one screenshot in the data folder.
        var code = run.Script(scene => Canvas(scene).AddComponent(keys), "key G", "key 2", "key Escape", "key F12", "wait 1");
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.True(location.IsEnabledByUser);
        Assert.Equal(DeviceTilt.LandscapeLeft, accelerometer.Tilt);
        Assert.Equal([Key.G, Key.Alpha2, Key.Escape, Key.F12], keys.Down);
        var shots = Directory.GetFiles(run.Services.DataFolder.Path, "*.png");
        Assert.Single(shots);
        Assert.Equal(412, WindowRun.Load(shots[0]).Width);
    }

    [WindowFact]
    public void ADumpStepAndTheF2KeyDescribeTheFrameAsJson()
    {
        using var run = new WindowRun();
        var path = run.PathOf("screen.json");
        var code = run.Script(scene =>
        {
            var button = Box(Canvas(scene), "Back", 10, 20, 44, 44, Color.White);
            button.Owner.AddComponent<Button>();
            Vask.Platform.Ui.Accessibility.Accessible.Mark(button.Owner, Vask.Platform.Ui.Accessibility.ElementKind.Button, "Indietro");
        }, "wait 2", "dump " + path, "key F2", "wait 1");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var element = Assert.Single(doc.RootElement.GetProperty("elements").EnumerateArray());
        Assert.Equal("Indietro", element.GetProperty("name").GetString());
        // The dump measures from the top, like the layout: the box placed at y 20 is reported at
        // 20, unlike touches, which count from the bottom.
        Assert.Equal(20, element.GetProperty("y").GetDouble());
        Assert.Single(Directory.GetFiles(run.Services.DataFolder.Path, "schermo-*.json"));
    }

    [WindowFact]
    public void QuittingEndsTheRun()
    {
        using var run = new WindowRun();
        var quitter = new Quitter();
        // The frame limit is far out of reach, so only the quit can end the run this early; a
        // count of exactly 4 shows that no update follows the frame that asked for it.
        var code = run.Host(new DesktopOptions { Frames = 100_000 }, scene => Canvas(scene).AddComponent(quitter));
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Equal(4, quitter.Frames);
    }

    [WindowFact]
    public void StatisticsEndTheRunInOneLineWhenAsked()
    {
        using var run = new WindowRun();
        var quitter = new Quitter();
        Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { Frames = 100_000, Stats = true }, scene => Canvas(scene).AddComponent(quitter)));
        // The pattern fixes the line's wording and the frame count but leaves timings open. The
        // tail about frames drawn in part is optional, as it depends on what was redrawn.
        Assert.Matches(@"^Info: stats: 4 frames, median \d+\.\d\d ms, 90th percentile \d+\.\d\d ms, 99th percentile \d+\.\d\d ms, \d+\.\d % over 16\.7 ms, CPU time \d+\.\d\d s in \d+\.\d\d s, 4 frames drawn, batches median \d+, most \d+(, [1-3] drawn in part)?$",
            Assert.Single(run.Lines, l => l.Contains("stats:", StringComparison.Ordinal)));

        // Without this the first run's statistics line would still be in the list and fail the
        // check that a run without Stats writes none.
        run.Lines.Clear();
        Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { Frames = 3 }, scene => Canvas(scene)));
        Assert.DoesNotContain(run.Lines, l => l.Contains("stats:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AStatsStepReportsTheFramesBeforeItAndTheEndLineTheRest()
    {
        using var run = new WindowRun();
        var script = run.PathOf("stats.txt");
        File.WriteAllLines(script, ["wait 5", "stats", "wait 3"]);
        Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { ScriptPath = script, Stats = true }, scene => Canvas(scene)));
        var lines = run.Lines.FindAll(l => l.Contains("stats:", StringComparison.Ordinal));
        // The stats step takes a frame of its own, counted in the first part.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Info: stats: 6 frames, median ", lines[0], StringComparison.Ordinal);
        // Counting starts again after the stats step: the end line reports the 3 frames waited
        // since, not all 9.
        Assert.StartsWith("Info: stats: 3 frames, median ", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain Fact, unlike its neighbours, since both runs are refused before a window is needed.
    /// </summary>
    [Fact]
    public void BadScriptsAreRefusedBeforeAnyWindowOpens()
    {
        using var run = new WindowRun();
        var built = false;
        // The first step is valid and the second lacks numbers. As the scene is never built, the
        // whole script must be checked before anything runs, and the error names the faulty line.
        Assert.Equal(DesktopHost.ExitBadArguments, run.Script(_ => built = true, "tap 1 2", "drag 1 2 3"));
        Assert.False(built);
        Assert.Contains(run.Lines, l => l.Contains("line 2", StringComparison.Ordinal) && l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(DesktopHost.ExitBadArguments, run.Host(new DesktopOptions { ScriptPath = run.PathOf("missing.txt") }, _ => built = true));
        Assert.False(built);
    }

    [WindowFact]
    public void FailuresOfTheSceneAreLoggedNotCrashes()
    {
        using var run = new WindowRun();
        Assert.Equal(DesktopHost.ExitSceneFailed, run.Host(new DesktopOptions { Frames = 3 }, _ => throw new InvalidOperationException("no scene today")));
        Assert.Contains(run.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("no scene today", StringComparison.Ordinal));

        run.Lines.Clear();
        var shot = run.PathOf("broken.png");
        // The graphic throws whenever it is drawn, yet six frames must give a single log line and
        // a normal exit, so a lasting failure does not flood the log.
        var code = run.Host(new DesktopOptions { Frames = 6, ScreenshotPath = shot }, scene =>
        {
            var c = Canvas(scene);
            c.CreateChild("Broken").AddComponent<BrokenGraphic>();
        });
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.Single(run.Lines, l => l.Contains("drawing:", StringComparison.Ordinal));
        // This pixel lies well outside the 10 by 10 clip the graphic pushed and never popped, so
        // the background there shows that the clip did not stay in force.
        WindowRun.Load(shot).AssertColor(200, 400, Background);
    }

    [WindowFact]
    public void TheCanvasScalesToTheWindowAndAReusedWindowTakesTheNextSize()
    {
        using var run = new WindowRun();
        // The canvas is laid out for 412 x 892, so this window scales it by 0.5 and the box covers
        // 103 x 223 pixels. The samples at (101, 221) and (105, 225) fall just either side of its
        // corner.
        var small = run.Capture(scene => Box(Canvas(scene, new Color(0, 0, 1)), "Half", 0, 0, 206, 446, new Color(1, 0, 0)), width: 206, height: 446);
        Assert.Equal((206, 446), (small.Width, small.Height));
        Assert.Equal(0.5f, run.Services.Screen.Width / 412f);
        // The reference canvas is halved: a 206 x 446 box covers the top-left quarter.
        small.AssertColor(50, 50, new Color(1, 0, 0));
        small.AssertColor(150, 300, new Color(0, 0, 1));
        small.AssertColor(101, 221, new Color(1, 0, 0));
        small.AssertColor(105, 225, new Color(0, 0, 1));
        // The same run now asks for the default size, and the picture must not keep the 206 x 446
        // of the capture before.
        var full = run.Capture(scene => Canvas(scene));
        Assert.Equal((412, 892), (full.Width, full.Height));
    }

    private sealed class BrokenGraphic : Graphic
    {
        public override void Draw(IRenderer renderer, in Matrix3x2 world)
        {
            // Pushing before throwing leaves the renderer's clip unbalanced, which is harder to
            // recover from than a plain exception.
            renderer.PushClip(new RectF(0, 0, 10, 10));
            throw new InvalidOperationException("this graphic cannot draw");
        }
    }

    private sealed class TouchRecorder : Component
    {
        public List<Touch> Touches { get; } = new();

        protected internal override void Update()
        {
            // Touches are copied one by one as they come in each update, so the list holds the
            // whole run in order: the tap's Began and Ended are its first two entries.
            foreach (var t in Scene!.Services.Input.Touches)
                Touches.Add(t);
        }
    }

    private sealed class KeyRecorder : Component
    {
        public List<Key> Down { get; } = new();

        protected internal override void Update()
        {
            var input = Scene!.Services.Input;
            // Only these keys are noticed. Presses in different frames are listed in the order
            // they came, those in one frame in the order of this array.
            foreach (var k in (Key[])[Key.Escape, Key.G, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.F1, Key.F12])
                if (input.GetKeyDown(k))
                    Down.Add(k);
        }
    }

    private sealed class Quitter : Component
    {
        public int Frames { get; private set; }

        protected internal override void Update()
        {
            Frames++;
            // Equality makes the request once; Frames would go on counting if the host kept
            // updating, and the tests would see more than 4.
            if (Frames == 4)
                Scene!.Services.Application.Quit();
        }
    }

    private sealed class SwitchableLocation : ILocationService
    {
        /// <summary>
        /// Starts false and is not set by the test, so finding it true after the run means the G
        /// key reached the service.
        /// </summary>
        public bool IsEnabledByUser { get; set; }

        public LocationServiceStatus Status => LocationServiceStatus.Stopped;

        public LocationFix LastData => default;

        public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
        {
        }

        public void Stop()
        {
        }

        public void Tick(float deltaSeconds)
        {
        }
    }
}
