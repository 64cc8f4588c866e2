using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;
using SceneGraph = Vask.Platform.Scene.Scene;

namespace Vask.Desktop.Tests.Window;

/// <summary>The frame loop leaves undrawn the frames that would show what the window shows, and draws every other.</summary>
[Collection(WindowCollection.Name)]
public partial class IdleTests
{
    private const int Frames = 60;

    [WindowFact]
    public void AStillScreenIsDrawnOnceAndThenKept()
    {
        using var run = new WindowRun();
        var (drawn, _) = Run(run, scene =>
        {
            var c = Canvas(scene);
            Box(c, "Card", 40, 40, 200, 100, new Color(0.2f, 0.4f, 0.8f), radius: 12);
            Words(c, 40, 160, 300, 30, "Niente si muove", 18);
        });
        // The first frame, and one more at most when the machine is slow enough for the window's refresh to come.
        Assert.InRange(drawn, 1, 1 + Frames / 30);
    }

    [WindowFact]
    public void EveryFrameThatMovesSomethingOrChangesAColourIsDrawnAndShown()
    {
        using var run = new WindowRun();
        Changer? changer = null;
        var (drawn, shot) = Run(run, scene =>
        {
            var c = Canvas(scene);
            var box = Box(c, "Moving", 40, 40, 60, 60, new Color(1, 0, 0));
            changer = box.Owner.AddComponent(new Changer(box));
        });
        // Ten frames slide the box, one turns it green; everything else stands still.
        Assert.InRange(drawn, 11, 11 + 1 + Frames / 30);
        Assert.Equal(11, changer!.Changes);
        shot.AssertColor(40 + 10 * 4 + 30, 70, new Color(0, 1, 0));
        shot.AssertColor(45, 70, Background);
    }

    [WindowFact]
    public void UnattendedRunsDrawEveryFrameUnlessAsked()
    {
        using var run = new WindowRun();
        run.ClearLines();
        Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { Frames = 20, Stats = true }, scene => Canvas(scene)));
        Assert.Equal(20, DrawnFrames(run));
    }

    private static (int Drawn, Texture Shot) Run(WindowRun run, Action<SceneGraph> build)
    {
        run.ClearLines();
        var shot = run.PathOf("idle.png");
        Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { Frames = Frames, Stats = true, SkipUnchangedFrames = true, ScreenshotPath = shot }, build));
        run.AssertNoErrors();
        // The screenshot of the last frame draws that frame too.
        return (DrawnFrames(run) - 1, WindowRun.Load(shot));
    }

    private static int DrawnFrames(WindowRun run)
    {
        var line = run.StatsLine();
        var match = DrawnPattern().Match(line);
        Assert.True(match.Success, line);
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@", (\d+) frames drawn, ")]
    private static partial Regex DrawnPattern();

    /// <summary>Slides its box 4 px a frame over frames 10 to 19, turns it green at frame 40.</summary>
    private sealed class Changer(Image box) : Component
    {
        private int _frame;

        public int Changes { get; private set; }

        protected internal override void Update()
        {
            _frame++;
            if (_frame is >= 10 and < 20)
            {
                box.Owner.Rect.AnchoredPosition += new Vector2(4, 0);
                Changes++;
            }
            else if (_frame == 40)
            {
                box.Color = new Color(0, 1, 0);
                Changes++;
            }
        }
    }
}
