using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Ui;

public class SmallBehaviourTests
{
    private const float Frame = 0.25f;

    private readonly UiTestHost _test = new(seed: 11, deltaTime: Frame);

    [Fact]
    public void ForceTargetFpsSetsSixtyOnItsFirstFrame()
    {
        _test.Scene.CreateObject("fps").AddComponent<ForceTargetFPS>();
        _test.Host.Load();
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

        _test.Host.Step();
        Assert.Equal(new Vector2(120, 48), child.Rect.SizeDelta);
        _test.Host.Step();
        Assert.Equal(new Vector2(expectedX, 48), child.Rect.SizeDelta);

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
        random.callback!.AddListener(() => times.Add(_test.Services.Clock.Time));

        // About two hundred draws.
        _test.Host.Step((int)(4000 / Frame));

        Assert.Equal(Frame, times[0]);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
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

        Assert.Equal(1, _test.Scene.Tasks.Count);
        Assert.Empty(_test.Problems);
    }
}
