/*
 * Checks the move and rotate animations, which run as scene tasks between the pose an element had
 * at creation and a target. Go, ComeBack and Toggle record the wanted state in gone and start a
 * run; each frame the run writes the pose for the curve's value and ends one frame after reaching
 * its end pose. The two scene helpers build, load and step once, so a test starts with a component
 * that is already running. Poses are compared with exact factors, and the task count shows whether
 * a run is still alive.
 */
using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Ui;

public class TweenTests
{
    // 1/8 s frames and a half-second linear curve: every factor is exact in binary.
    private const float Frame = 0.125f;
    private static readonly Vector2 Rest = new(10, 20);
    private static readonly Vector2 Target = new(110, -20);

    /// <summary>
    /// Order matters here: the panel is put at Rest before the component is added, as that pose
    /// becomes the one to come back to, and the settings are applied before the first frame, in
    /// which a loop already starts.
    /// </summary>
    private static (HeadlessHost host, MoveToAnimation tween) MoveScene(Action<MoveToAnimation>? settings = null)
    {
        var host = new HeadlessHost(deltaTime: Frame);
        var panel = host.Scene.CreateObject("panel");
        panel.Rect.AnchoredPosition = Rest;
        var tween = new MoveToAnimation { animationCurve = AnimationCurve.Linear(0, 0, 0.5f, 1), targetAnchoredPos = Target };
        settings?.Invoke(tween);
        panel.AddComponent(tween);
        host.Load();
        host.Step();
        return (host, tween);
    }

    private static Vector2 Pose(MoveToAnimation tween) => tween.Rect.AnchoredPosition;

    /// <summary>
    /// The pose a share of the way from Rest to Target: 0.5 gives (60, 0), and 1.5 goes beyond the
    /// target to (160, -40).
    /// </summary>
    private static Vector2 At(float factor) => Rest + (Target - Rest) * factor;

    [Fact]
    public void ToggleFromAFreshComponentGoesThenComesBackToTheCreationPose()
    {
        var (host, tween) = MoveScene();

        tween.Toggle();
        Assert.True(tween.gone);
        // The start pose is written within the call, so nothing has moved yet; two frames of 0.125
        // s then give half of the half-second curve.
        Assert.Equal(Rest, Pose(tween));
        host.Step(2);
        Assert.Equal(At(0.5f), Pose(tween));
        host.Step(2);
        Assert.Equal(Target, Pose(tween));
        // The panel is on its target, but the task only notices this in the next frame and ends
        // there.
        Assert.Equal(1, host.Scene.Tasks.Count);
        host.Step();
        Assert.Equal(0, host.Scene.Tasks.Count);

        tween.Toggle();
        Assert.False(tween.gone);
        host.Step(10);
        Assert.Equal(Rest, Pose(tween));
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void GoneSetInTheSettingsMakesTheFirstToggleAComeBackThatMovesNothing()
    {
        var (host, tween) = MoveScene(t => t.gone = true);

        tween.Toggle();
        Assert.False(tween.gone);
        // The panel already stands on the pose to come back to, so the run ends inside the call
        // and leaves no task.
        Assert.Equal(0, host.Scene.Tasks.Count);
        host.Step(10);
        Assert.Equal(Rest, Pose(tween));

        tween.Toggle();
        Assert.True(tween.gone);
        host.Step(10);
        Assert.Equal(Target, Pose(tween));
    }

    [Fact]
    public void GoAtTheTargetEndsAtOnceButStillRecordsTheRequest()
    {
        var (host, tween) = MoveScene();
        tween.Go();
        host.Step(10);
        // The version shows whether the transform was written to, which equal positions alone
        // could not tell.
        var version = tween.Rect.Version;

        // Reset by hand, so that gone being true afterwards can only come from the second Go.
        tween.gone = false;
        tween.Go();
        Assert.True(tween.gone);
        Assert.Equal(0, host.Scene.Tasks.Count);
        Assert.Equal(version, tween.Rect.Version);
    }

    [Fact]
    public void ReversingMidFlightStartsFromTheFixedPoseAndTheNewerTaskWritesLast()
    {
        var (host, tween) = MoveScene();
        tween.Go();
        host.Step(2);
        Assert.Equal(At(0.5f), Pose(tween));

        tween.Toggle();
        // The come-back starts from its own start pose (the target), not from where the panel is.
        Assert.Equal(Target, Pose(tween));
        Assert.Equal(2, host.Scene.Tasks.Count);

        host.Step();
        // One frame is a quarter of the curve, counted back from the target: 1 - 0.25 = 0.75, the
        // pose (85, -10).
        Assert.Equal(At(0.75f), Pose(tween));
        // Nothing stopped the first task: it ended by its own test, having found the panel on its end pose.
        Assert.Equal(1, host.Scene.Tasks.Count);
        host.Step(10);
        Assert.Equal(Rest, Pose(tween));
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void ACurveThatNeverReachesOneKeepsTheTaskRunning()
    {
        // The curve stays at 0.5 after its last key, so the end pose is never reached, and
        // reaching it is what ends a run.
        var (host, tween) = MoveScene(t => t.animationCurve = AnimationCurve.Linear(0, 0, 0.5f, 0.5f));
        tween.Go();
        host.Step(50);
        Assert.Equal(At(0.5f), Pose(tween));
        Assert.Equal(1, host.Scene.Tasks.Count);
    }

    [Fact]
    public void TheLoopSwingsOutAndBackWithoutEnd()
    {
        var (host, tween) = MoveScene(t => t.loop = true);
        var factors = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // Sampled before the step, so the first entry is the pose left by the frame MoveScene
            // ran. It turns x back into a factor: 35 gives (35 - 10) / 100 = 0.25.
            factors.Add((Pose(tween).X - Rest.X) / (Target.X - Rest.X));
            host.Step();
        }
        // Outward writes then advances; the return leg steps back first, so each end pose is held for two frames.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0.25f], factors);
        Assert.Equal(1, host.Scene.Tasks.Count);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void ALoopSpeedOtherThanOneHoldsTheOutwardLeg(float loopSpeed)
    {
        var (host, tween) = MoveScene(t =>
        {
            t.loop = true;
            t.loopSpeed = loopSpeed;
        });
        // Forty frames are 5 s, ten times the curve's length. The panel rests at loopSpeed times
        // the way, never exactly on the target, so the return leg does not begin.
        host.Step(40);
        Assert.Equal(At(loopSpeed), Pose(tween));
        Assert.Equal(1, host.Scene.Tasks.Count);
    }

    [Fact]
    public void ALoopBetweenEqualPosesWaitsInsteadOfSpinning()
    {
        var (host, tween) = MoveScene(t =>
        {
            t.loop = true;
            t.targetAnchoredPos = Rest;
        });
        // With equal poses each leg is over as soon as it starts. If the loop did not give up the
        // frame in between, this call would hang rather than fail an assertion.
        host.Step(5);
        Assert.Equal(Rest, Pose(tween));
        Assert.Equal(1, host.Scene.Tasks.Count);
    }

    [Fact]
    public void EndingTheComponentEndsItsTasks()
    {
        // A curve that stops halfway keeps the run from ending by itself, so only destroying the
        // object can bring the count to zero.
        var (host, tween) = MoveScene(t => t.animationCurve = AnimationCurve.Linear(0, 0, 0.5f, 0.5f));
        tween.Go();
        host.Scene.Destroy(tween.Owner);
        host.Step();
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void ATweenWhoseObjectIsHiddenMidRunStopsCountingAndRunsAgainOnceShown()
    {
        var (host, tween) = MoveScene();
        tween.Go();
        host.Step();
        Assert.True(tween.IsRunning);
        tween.Owner.SetActive(false);
        // Hiding ends the task without completing the move; the run must not go on counting as
        // running afterwards.
        host.Step();
        Assert.False(tween.IsRunning);
        Assert.Equal(0, host.Scene.Tasks.Count);

        tween.Owner.SetActive(true);
        tween.ComeBack();
        Assert.True(tween.IsRunning);
        // Four frames for the curve and one to notice the end; the sixth is spare.
        host.Step(6);
        Assert.Equal(Rest, Pose(tween));
        Assert.False(tween.IsRunning);
    }

    /// <summary>
    /// As in MoveScene, the starting angle is set before the component is added, since it is the
    /// pose to come back to.
    /// </summary>
    private static (HeadlessHost host, RotateAnimation tween) RotateScene(float fromZ, float toZ)
    {
        var host = new HeadlessHost(deltaTime: Frame);
        var button = host.Scene.CreateObject("back");
        button.Rect.LocalEulerAngles = new Vector3(0, 0, fromZ);
        var tween = button.AddComponent(new RotateAnimation
        {
            animationCurve = AnimationCurve.Linear(0, 0, 0.5f, 1),
            targetRotation = new Vector3(0, 0, toZ),
        });
        host.Load();
        host.Step();
        return (host, tween);
    }

    /// <summary>
    /// The angles are interpolated as plain numbers, not along the shorter way round: 10 - 350 =
    /// -340, so each of the four frames turns the element by -85.
    /// </summary>
    [Fact]
    public void From350To10DegreesTheElementTurns340Backwards()
    {
        var (host, tween) = RotateScene(350, 10);
        var seen = new List<float>();
        tween.Go();
        for (var i = 0; i < 6; i++)
        {
            seen.Add(tween.Rect.LocalEulerAngles.Z);
            host.Step();
        }
        Assert.Equal([350f, 265f, 180f, 95f, 10f, 10f], seen);
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void RotateToggleTurnsThereAndBack()
    {
        var (host, tween) = RotateScene(0, 180);
        tween.Toggle();
        host.Step(2);
        Assert.Equal(90f, tween.Rect.LocalEulerAngles.Z);
        host.Step(10);
        Assert.Equal(new Vector3(0, 0, 180), tween.Rect.LocalEulerAngles);
        tween.Toggle();
        Assert.False(tween.gone);
        host.Step(10);
        Assert.Equal(Vector3.Zero, tween.Rect.LocalEulerAngles);
        Assert.Equal(0, host.Scene.Tasks.Count);

        // The argument is the wanted state, not a flip: false at the starting pose has nothing to
        // move, while true starts a run.
        tween.Toggle(false);
        Assert.Equal(0, host.Scene.Tasks.Count);
        tween.Toggle(true);
        Assert.True(tween.gone);
        Assert.Equal(1, host.Scene.Tasks.Count);
    }

    [Fact]
    public void ATweenStartedAgainAndAgainReusesItsRunsAndStillReachesEachPose()
    {
        var (host, tween) = RotateScene(0, 90);
        // Two rounds there and back: the runs and their tasks exist from then on.
        for (var i = 0; i < 4; i++)
        {
            tween.Toggle();
            // Eight frames are 1 s, twice the curve's length, so each run has ended before the
            // next toggle.
            host.Step(8);
        }
        Assert.Equal(0f, tween.Rect.LocalEulerAngles.Z);

        // Allocated before the count begins. The angles are stored and compared only after the
        // measurement, so that the assertions' own allocations do not count.
        var reached = new float[10];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < reached.Length; i++)
        {
            tween.Toggle();
            host.Step(8);
            reached[i] = tween.Rect.LocalEulerAngles.Z;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([90f, 0f, 90f, 0f, 90f, 0f, 90f, 0f, 90f, 0f], reached);
        Assert.Equal(0, host.Scene.Tasks.Count);

        // A reversal in mid-flight still runs both, the newer writing last.
        tween.Go();
        // Two frames bring the element to 45 degrees, so the come-back starts while the first run
        // is still going.
        host.Step(2);
        tween.ComeBack();
        host.Step(8);
        Assert.Equal(0f, tween.Rect.LocalEulerAngles.Z);
    }
}
