/*
 * Checks the chain from accelerometer to turned screen element. The detector reads the sensor once
 * a second, classes the reading as portrait or one of two landscapes, and raises an event when the
 * class changes; rotating elements answer that with an eased turn run as a scene task. The
 * constructor loads the scene and steps one frame, and that fixes the reading times the later step
 * counts rely on. Tests set the acceleration, step whole seconds, then look at the detector, the
 * recorded changes, the element angles or the number of running tasks.
 */
using System.Globalization;
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Ui;

public sealed class OrientationTests : IDisposable
{
    private sealed class FakeAccelerometer : IAccelerometer
    {
        public Vector3 Acceleration { get; set; } = new(0, -1, 0);
    }

    // Eighth-second frames: the detector's first frame is at 0.125 s, its readings at 1.125 s, 2.125 s, ...
    private const int FramesPerSecond = 8;

    private static readonly Vector3 Upright = new(0, -1, 0);
    private static readonly Vector3 LeftSideDown = new(-1, 0, 0);
    private static readonly Vector3 RightSideDown = new(1, 0, 0);

    /// <summary>
    /// An eighth of a second is exact in binary, so adding up frame times brings no rounding and
    /// readings fall on predictable frames.
    /// </summary>
    private readonly UiTestHost _test = new(deltaTime: 1f / FramesPerSecond);
    private readonly FakeAccelerometer _sensor = new();
    private readonly ScreenOrientationEvent _detector;
    private readonly List<ScreenOrientation> _changes = new();

    public OrientationTests()
    {
        _test.Services.Accelerometer = _sensor;
        _detector = _test.Scene.CreateObject("orientation").AddComponent<ScreenOrientationEvent>();
        _test.Host.Load();
        // The first frame starts the detector, which reads Portrait until its first reading.
        _test.Host.Step();
        // Subscribed after the first frame, so the list holds only what later readings announce.
        _detector.OnOrientationChange += _changes.Add;
    }

    public void Dispose()
    {
        _detector.OnOrientationChange -= _changes.Add;
        _test.Scene.Unload();
    }

    /// <summary>Runs frames up to and including the next reading.</summary>
    private void NextReading(Vector3 acceleration)
    {
        _sensor.Acceleration = acceleration;
        // Eight frames make one second: from 0.125 s, where the constructor stops, the first call
        // ends at 1.125 s and the second at 2.125 s. A test that steps a part of a second in
        // between has to make up the rest to stay in line.
        _test.Host.Step(FramesPerSecond);
    }

    /// <summary>
    /// The component gets its lerpTime before the object joins the scene or its parent, because an
    /// element that becomes active while the phone is sideways turns at once and needs both by
    /// then.
    /// </summary>
    private RotateOnOrientationChange Element(float lerpTime = 1f, SceneObject? parent = null)
    {
        var element = new SceneObject("element");
        var rotate = element.AddComponent(new RotateOnOrientationChange { lerpTime = lerpTime });
        if (parent is null)
            _test.Scene.AddRoot(element);
        else
            element.SetParent(parent);
        return rotate;
    }

    private static float Angle(Component c) => c.Rect.LocalEulerAngles.Z;

    /// <summary>
    /// The columns are x, y, z and the expected result. The rows fit one rule: upright when -y is
    /// at least the size of x, otherwise right for x of zero or more and left for x below zero. For
    /// (0.5, -0.4999), 0.4999 is less than 0.5, so the result is right.
    /// </summary>
    public static TheoryData<float, float, float, ScreenOrientation> Readings => new()
    {
        { 0, -1, 0, ScreenOrientation.Portrait },
        { 1, 0, 0, ScreenOrientation.LandscapeRight },
        { -1, 0, 0, ScreenOrientation.LandscapeLeft },
        // Lying flat: no sideways pull beats no downward pull.
        { 0, 0, -1, ScreenOrientation.Portrait },
        // Upside down: always sideways, right when there is no sideways pull at all.
        { 0, 1, 0, ScreenOrientation.LandscapeRight },
        { -0.1f, 0.9f, 0, ScreenOrientation.LandscapeLeft },
        // The 45-degree boundary counts as upright, just past it as sideways.
        { 0.5f, -0.5f, 0, ScreenOrientation.Portrait },
        { -0.5f, -0.5f, 0, ScreenOrientation.Portrait },
        { 0.5f, -0.4999f, 0, ScreenOrientation.LandscapeRight },
        { -0.5f, -0.4999f, 0, ScreenOrientation.LandscapeLeft },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void TheReadingDecidesHowThePhoneIsHeld(float x, float y, float z, ScreenOrientation expected)
    {
        NextReading(new Vector3(x, y, z));

        Assert.Equal(expected, _detector.orientation);
        // Portrait is the starting state, so reading it again announces nothing and the list stays
        // empty.
        Assert.Equal(expected == ScreenOrientation.Portrait ? [] : [expected], _changes);
    }

    [Theory]
    [InlineData(DeviceTilt.LandscapeLeft, ScreenOrientation.LandscapeLeft)]
    [InlineData(DeviceTilt.LandscapeRight, ScreenOrientation.LandscapeRight)]
    [InlineData(DeviceTilt.Portrait, ScreenOrientation.Portrait)]
    public void TheSimulatedPhoneReadsAsItIsTilted(DeviceTilt tilt, ScreenOrientation expected)
    {
        var simulated = new SimulatedAccelerometer();
        // Swapped after the detector has started, which works only as long as the detector takes
        // the sensor from the services at its readings.
        _test.Services.Accelerometer = simulated;

        simulated.SetOrientation(tilt);
        _test.Host.Step(FramesPerSecond);

        Assert.Equal(expected, _detector.orientation);
    }

    [Fact]
    public void ReadingsComeOnceASecondAndAnnounceOnlyChanges()
    {
        _sensor.Acceleration = LeftSideDown;
        // Seven frames end at 1.0 s, one short of the reading at 1.125 s, so the old value must
        // still stand.
        _test.Host.Step(FramesPerSecond - 1);
        Assert.Equal(ScreenOrientation.Portrait, _detector.orientation);

        _test.Host.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, _detector.orientation);

        // Three more readings of the same side; together with the doubled right side below, seven
        // readings yield three changes.
        _test.Host.Step(3 * FramesPerSecond);
        NextReading(RightSideDown);
        NextReading(RightSideDown);
        NextReading(Upright);

        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait], _changes);
    }

    [Fact]
    public void WithoutASensorThePhoneReadsUpright()
    {
        _test.Services.Accelerometer = null;

        _test.Host.Step(3 * FramesPerSecond);

        Assert.Equal(ScreenOrientation.Portrait, _detector.orientation);
        Assert.Empty(_changes);
        Assert.Empty(_test.Problems);
    }

    [Fact]
    public void DebugModeLogsEachReadingWithOneDecimalWhateverTheCulture()
    {
        _detector._debugMode = true;
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so a culture-dependent format would give "-1,0" and
        // fail the comparison. The finally block puts the old culture back for whatever runs next
        // on this thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Chosen to round both ways: -0.96 to -1.0, 0.26 to 0.3 and 1.04 to 1.0.
            NextReading(new Vector3(-0.96f, 0.26f, 1.04f));
            NextReading(new Vector3(0.03f, -0.98f, 0.14f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
            [
                "Acceleration vector: (-1.0, 0.3, 1.0)",
                "Screen.orientation: LandscapeLeft",
                "Acceleration vector: (0.0, -1.0, 0.1)",
                "Screen.orientation: Portrait",
            ],
            _test.Lines.Select(l => l.Message));
    }

    [Fact]
    public void AnElementMadeActiveWhileSidewaysIsTurnedAtOnce()
    {
        // The reading comes before the elements exist, so they receive no event and have to ask
        // for the current orientation themselves.
        NextReading(LeftSideDown);
        var parent = _test.Scene.CreateObject("parent");
        parent.Rect.LocalEulerAngles = new Vector3(0, 0, 30);

        var plain = Element();
        var child = Element(parent: parent);

        // No frame is stepped after creation, so the turn was set directly rather than eased. Left
        // is -90; under a parent turned by 30 the child needs -90 - 30 = -120.
        Assert.Equal(-90f, Angle(plain));
        // The turn is on screen: the parent's turn is taken off the child's own.
        Assert.Equal(-120f, Angle(child));
    }

    [Fact]
    public void ATurnEasesOutAndLandsOnItsTargetWhenItsTimeIsUp()
    {
        var element = Element(lerpTime: 1f);
        // The tilt on x and y shows that a turn ends on exactly (0, 0, 90) and does not only
        // change z.
        element.Rect.LocalEulerAngles = new Vector3(20, 10, 0);

        NextReading(RightSideDown);
        var angles = new List<float> { Angle(element) };
        // Ten frames give eleven samples: index 0 is taken right after the reading, index 8 one
        // second later, and the last two show that the angle stays put.
        for (var i = 0; i < FramesPerSecond + 2; i++)
        {
            _test.Host.Step();
            angles.Add(Angle(element));
        }

        Assert.Equal(new Vector3(0, 0, 90), element.Rect.LocalEulerAngles);
        for (var i = 1; i < angles.Count; i++)
            Assert.True(angles[i] >= angles[i - 1] && angles[i] <= 90f, $"step {i}: {angles[i - 1]} -> {angles[i]}");
        // A growing share of what is left each frame: the first step is the largest.
        Assert.True(angles[1] - angles[0] > angles[^3] - angles[^4]);
        // Eight frames of an eighth of a second equal the lerpTime of 1 s, so the target is
        // reached exactly here.
        Assert.Equal(90f, angles[FramesPerSecond]);
        Assert.Equal(0, _test.Scene.Tasks.Count);
    }

    [Fact]
    public void TwoOverlappingTurnsEndOnTheLaterTarget()
    {
        // With 3 s a turn outlasts the gap between readings: the first runs from 1.125 s to 4.125
        // s, the second from 2.125 s to 5.125 s.
        var element = Element(lerpTime: 3f);

        NextReading(LeftSideDown);
        NextReading(RightSideDown);
        Assert.Equal(2, _test.Scene.Tasks.Count);

        // The first turn writes its target once its time is up (in the step after 4.125 s) and ends; the
        // second carries on from there.
        _test.Host.Step(2 * FramesPerSecond + 2);
        Assert.Equal(1, _test.Scene.Tasks.Count);
        Assert.NotEqual(90f, Angle(element));

        // Moves the time from 4.375 s to 5.375 s, past the end of the second turn.
        _test.Host.Step(FramesPerSecond);
        Assert.Equal(0, _test.Scene.Tasks.Count);
        Assert.Equal(90f, Angle(element));
        _test.Host.Step(FramesPerSecond);
        Assert.Equal(90f, Angle(element));
    }

    [Fact]
    public void AnInactiveElementMissesChangesAndSnapsWhenActiveAgain()
    {
        var element = Element();
        element.Owner.SetActive(false);

        NextReading(LeftSideDown);
        Assert.Equal(0f, Angle(element));
        Assert.Equal(0, _test.Scene.Tasks.Count);

        element.Owner.SetActive(true);
        // Read without a step in between: becoming active sets the angle immediately, with no
        // easing.
        Assert.Equal(-90f, Angle(element));
    }
}
