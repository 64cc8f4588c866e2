/*
 * Covers small components that each do one thing to a scene: set the frame rate, copy a parent's
 * width, fire a callback at random intervals, swap a mascot's face, and switch scrolling off while
 * two fingers touch. Each test builds the objects it needs on a seeded host with quarter-second
 * frames, steps it, and reads the result from the component's neighbour, the clock, the log or the
 * task count. Step counts are often written as seconds divided by Frame, so they follow the frame
 * length.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Ui;

public class SmallBehaviourTests
{
    /// <summary>
    /// A quarter is exact in binary, so clock times and their differences can be compared without a
    /// tolerance.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each begins with its own scene and
    /// clock, and the fixed seed makes the random draws repeatable.
    /// </summary>
    private readonly UiTestHost _test = new(seed: 11, deltaTime: Frame);

    [Fact]
    public void ForceTargetFpsSetsSixtyOnItsFirstFrame()
    {
        _test.Scene.CreateObject("fps").AddComponent<ForceTargetFPS>();
        _test.Host.Load();
        // Loading alone must not change the rate; it is still at its initial -1 until a frame
        // runs.
        Assert.Equal(-1, _test.Services.Clock.TargetFrameRate);

        _test.Host.Step();

        Assert.Equal(60, _test.Services.Clock.TargetFrameRate);
    }

    public static TheoryData<bool, float> Parents => new()
    {
        // stretched across its own parent, width of the parent
        { false, 300 },
        // stretched with 20 px insets: its size delta is -40, which is what the child takes
        { true, -40 },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void FitWithParentWidthTakesTheParentsSizeDeltaOnceAfterOneFrame(bool stretched, float expectedX)
    {
        var root = _test.Scene.CreateObject("root");
        root.Rect.SizeDelta = new Vector2(412, 892);
        var parent = root.CreateChild("parent");
        if (stretched)
            parent.Rect.Stretch(20, 0, 20, 0);
        else
            parent.Rect.SizeDelta = new Vector2(300, 50);
        var child = parent.CreateChild("child");
        child.Rect.SizeDelta = new Vector2(120, 48);
        child.AddComponent<FitWithParentWidth>();
        _test.Host.Load();

        // The first frame must leave the child alone; the parent's width is taken in the second,
        // and the height of 48 is never touched.
        _test.Host.Step();
        Assert.Equal(new Vector2(120, 48), child.Rect.SizeDelta);
        _test.Host.Step();
        Assert.Equal(new Vector2(expectedX, 48), child.Rect.SizeDelta);

        // A later change of the parent is not followed, since the width is taken once.
        parent.Rect.SizeDelta = new Vector2(10, 10);
        _test.Host.Step(3);
        Assert.Equal(new Vector2(expectedX, 48), child.Rect.SizeDelta);
    }

    [Fact]
    public void FitWithParentWidthWithoutParentWarnsAndKeepsItsSize()
    {
        var lone = _test.Scene.CreateObject("lone");
        lone.Rect.SizeDelta = new Vector2(120, 48);
        lone.AddComponent<FitWithParentWidth>();

        _test.Host.Step(2);

        Assert.Equal(new Vector2(120, 48), lone.Rect.SizeDelta);
        Assert.Contains(_test.Problems, l => l.Level == LogLevel.Warning && l.Message.Contains("lone"));
    }

    [Fact]
    public void RandomCallbackRunsAtOnceThenWaitsTenToTwentyNineWholeSeconds()
    {
        var times = new List<float>();
        var random = _test.Scene.CreateObject("random").AddComponent<RandomCallback>();
        // The listener is added before the first step, because the first call comes in that very
        // frame, at 0.25 s.
        random.callback!.AddListener(() => times.Add(_test.Services.Clock.Time));

        // About two hundred draws.
        _test.Host.Step((int)(4000 / Frame));

        Assert.Equal(Frame, times[0]);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // Waits between 10 and 29 s average 19.5 s, so 4000 s give about 205 of them; 150 leaves
        // room for an uneven run of draws.
        Assert.True(gaps.Count > 150, $"{gaps.Count} waits");
        Assert.All(gaps, g =>
        {
            Assert.InRange(g, 10f, 29f);
            Assert.Equal(MathF.Round(g), g);
        });
        // Both ends of the draw occur: 29 is reachable, 30 never.
        Assert.Contains(10f, gaps);
        Assert.Contains(29f, gaps);
    }

    [Fact]
    public void RandomCallbackWithoutActionsJustKeepsWaiting()
    {
        _test.Scene.CreateObject("random").AddComponent(new RandomCallback { callback = null });

        _test.Host.Step((int)(60 / Frame));

        // The one task is still alive after 60 s, longer than two of the longest waits, so a null
        // callback neither ends the loop nor logs a problem.
        Assert.Equal(1, _test.Scene.Tasks.Count);
        Assert.Empty(_test.Problems);
    }

    /// <summary>
    /// The face count, then the indexes that may appear. The last face is left out of the draw, so
    /// two faces show only index 0 and three show 0 and 1; a single face is shown all the same.
    /// </summary>
    public static TheoryData<int, int[]> FaceCounts => new()
    {
        { 1, [0] },
        { 2, [0] },
        { 3, [0, 1] },
        { 4, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(FaceCounts))]
    public void RandomFacesNeverShowTheLastFace(int count, int[] expected)
    {
        var faces = Enumerable.Range(0, count).Select(i => new Sprite(new Texture(1, 1), new RectF(0, 0, 1, 1), Vector2.Zero, 1) { Name = $"face-{i}" }).ToList();
        var mascot = _test.Scene.CreateObject("mascot");
        var image = mascot.AddComponent<Image>();
        mascot.AddComponent(new RandomFaceChanger { faces = [.. faces] });

        var shown = new HashSet<int>();
        var changes = 0;
        Sprite? last = null;
        for (var i = 0; i < 200 / Frame; i++)
        {
            _test.Host.Step();
            // A sprite from outside the list would be recorded as -1 and fail the comparison of
            // the sets below.
            shown.Add(faces.IndexOf(image.Sprite!));
            // Compares references and starts from null, so the first face counts as a change and a
            // repeated draw does not.
            if (!ReferenceEquals(last, image.Sprite))
                changes++;
            last = image.Sprite;
        }

        Assert.Equal(expected, shown.Order());
        // A new draw every 1 to 4 seconds: 200 s give at least 50 of them, some of which repeat a face.
        if (count > 2)
            Assert.InRange(changes, 10, 200);
    }

    [Fact]
    public void RandomFacesWithoutFacesOrImageWarnOnce()
    {
        _test.Scene.CreateObject("no faces").AddComponent<Image>().Owner.AddComponent<RandomFaceChanger>();
        _test.Scene.CreateObject("no image").AddComponent(new RandomFaceChanger { faces = [null] });

        // Twenty frames are 5 s, longer than the longest wait of 4 s between draws, so a warning
        // repeated at each draw would show up in the count.
        _test.Host.Step(20);

        Assert.Equal(2, _test.Problems.Count());
        Assert.Equal(0, _test.Scene.Tasks.Count);
    }

    /// <summary>
    /// Each id gets its own place, finger 0 at (100, 400) and finger 1 at (150, 400), with no
    /// movement reported.
    /// </summary>
    private static Touch Finger(int id, TouchPhase phase) => new(id, new Vector2(100 + 50 * id, 400), Vector2.Zero, phase);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScrollConstraintHoldsTheScrollViewWhileTwoFingersTouch(bool multiTouch)
    {
        // Both settings must give the same result: the constraint still sees the second finger
        // with multi-touch off.
        _test.Services.Input.MultiTouchEnabled = multiTouch;
        var holder = _test.Scene.CreateObject("home");
        var scroll = holder.AddComponent<ScrollRect>();
        holder.AddComponent<ScrollConstraint>();
        var host = _test.Host;
        var enabled = new List<bool>();

        // one finger, a second one, the first lifted, the second lifted, none
        host.QueueTouches(Finger(0, TouchPhase.Began));
        host.QueueTouches(Finger(0, TouchPhase.Moved), Finger(1, TouchPhase.Began));
        host.QueueTouches(Finger(0, TouchPhase.Stationary), Finger(1, TouchPhase.Moved));
        host.QueueTouches(Finger(0, TouchPhase.Ended), Finger(1, TouchPhase.Moved));
        host.QueueTouches(Finger(1, TouchPhase.Moved));
        host.QueueTouches(Finger(1, TouchPhase.Ended));
        host.QueueTouches();
        while (host.PendingInputFrames > 0)
        {
            host.Step();
            enabled.Add(scroll.Enabled);
        }

        // The fourth frame still carries two touches, but finger 0 has ended and no longer counts,
        // so scrolling is back in that same frame.
        Assert.Equal([true, false, false, true, true, true, true], enabled);
    }

    [Fact]
    public void ScrollConstraintOverridesAnyOtherSwitchInTheNextFrame()
    {
        var holder = _test.Scene.CreateObject("home");
        var scroll = holder.AddComponent<ScrollRect>();
        holder.AddComponent<ScrollConstraint>();
        _test.Host.Step();

        scroll.Enabled = false;
        // The constraint writes the switch anew each frame, so with no fingers down it turns
        // scrolling on whoever turned it off.
        _test.Host.Step();

        Assert.True(scroll.Enabled);
        Assert.Empty(_test.Problems);
    }
}
