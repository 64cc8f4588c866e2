/*
 * Checks how a scroll view pans, coasts, springs back, clamps and reports its position. Each test
 * builds a fresh ScrollFixture, drives it by drags, direct handler calls or property writes,
 * advances time with Host.Step where it matters, and reads the outcome from the view or its
 * content. Sixty steps make one second, so step counts double as durations. Position.Y grows as
 * the content moves up, and the 600-tall content used here scrolls between 0 and 400.
 */
using System.Numerics;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

public class ScrollRectTests
{
    /// <summary>
    /// Elastic movement and inertia are on by default; tests that need an exact resting position
    /// switch them off.
    /// </summary>
    private static ScrollFixture<ScrollRect> Tall(MovementType movement = MovementType.Elastic, bool inertia = true) =>
        new(new Vector2(200, 600), configure: v => { v.MovementType = movement; v.Inertia = inertia; });

    /// <summary>
    /// The finger moves by (60, 120), yet only Y follows, one to one. Inertia is off so that no
    /// coasting adds to the 120.
    /// </summary>
    [Fact]
    public void DragPansTheContentWithTheFingerOnEnabledAxesOnly()
    {
        var f = Tall(inertia: false);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 50), ScrollFixture<ScrollRect>.Screen(160, 170), 6);
        Assert.Equal(0, f.Position.X);
        Assert.Equal(120, f.Position.Y, 3);
        Assert.False(f.View.IsDragging);
        Assert.True(f.ViewObject.GetComponent<RectMask>() is not null, "the viewport clips");
    }

    [Fact]
    public void ReleasedDragCoastsWithVelocityDecayingByTheRatePerSecond()
    {
        var f = Tall();
        // 100 units in 10 steps is about 600 a second; the check below asks only for more than
        // 300, leaving room for smoothing.
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 20), ScrollFixture<ScrollRect>.Screen(100, 120), 10);
        var v0 = f.View.Velocity.Y;
        Assert.True(v0 > 300, $"a quick flick leaves a velocity, got {v0}");

        var before = f.Position.Y;
        // 30 steps are half a second, so the speed must shrink by 0.135 to the power 0.5, about
        // 0.367. The tolerance scales with v0, which is measured rather than fixed.
        f.Host.Step(30);
        Assert.Equal(v0 * MathF.Pow(0.135f, 0.5f), f.View.Velocity.Y, v0 * 1e-3f);
        Assert.True(f.Position.Y > before);

        // Ten seconds on, the velocity must be exactly zero; a tiny remainder would keep the
        // content creeping and fail the second position check.
        f.Host.Step(600);
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        var rest = f.Position.Y;
        f.Host.Step(10);
        Assert.Equal(rest, f.Position.Y);
        Assert.InRange(rest, 0, 400);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsWhereTheFingerLifts()
    {
        var f = Tall(inertia: false);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 20), ScrollFixture<ScrollRect>.Screen(100, 120), 5);
        f.Host.Step(10);
        Assert.Equal(100, f.Position.Y, 3);
    }

    [Fact]
    public void ElasticEdgeResistsThePullAndReturnsWithoutOvershoot()
    {
        var f = Tall();
        // Pull the top edge 100 down past the start.
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 150), ScrollFixture<ScrollRect>.Screen(100, 50), 5, release: false);
        var pulled = f.Position.Y;
        // A pull without resistance would reach -100, so the content has to stop short of that
        // while still passing the edge.
        Assert.InRange(pulled, -99, -1);
        f.Host.Step(60); // held still: the finger's speed fades out
        Assert.Equal(pulled, f.Position.Y);
        // The drag ends only after the hold, so the return starts without any speed left over from
        // the finger.
        f.View.OnEndDrag(new PointerEventData());

        var last = pulled;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            Assert.True(f.Position.Y >= last - 1e-4f, "returns monotonically");
            Assert.True(f.Position.Y <= 1e-3f, "never overshoots the edge");
            last = f.Position.Y;
        }
        Assert.Equal(0, f.Position.Y, 2);
        Assert.Equal(Vector2.Zero, f.View.Velocity);
    }

    [Fact]
    public void ElasticReturnTakesAboutTheSmoothDampTime()
    {
        var f = Tall();
        f.Content.AnchoredPosition = new Vector2(0, -60);
        f.Host.Step(6); // 0.1 s
        Assert.InRange(f.Position.Y, -40, -5);
        f.Host.Step(30); // 0.6 s in all
        Assert.InRange(f.Position.Y, -0.5f, 0);
    }

    [Fact]
    public void ClampedContentStopsAtItsEdges()
    {
        var f = Tall(MovementType.Clamped);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 150), ScrollFixture<ScrollRect>.Screen(100, 50), 5);
        Assert.Equal(0, f.Position.Y, 3);
        // Three drags of 180 add up to 540, more than the 400 range, so the content must be
        // stopped by its far edge.
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 10), ScrollFixture<ScrollRect>.Screen(100, 190), 3);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 10), ScrollFixture<ScrollRect>.Screen(100, 190), 3);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 10), ScrollFixture<ScrollRect>.Screen(100, 190), 3);
        f.Host.Step(120);
        Assert.Equal(400, f.Position.Y, 3);
    }

    [Fact]
    public void UnrestrictedContentGoesAnywhere()
    {
        var f = Tall(MovementType.Unrestricted, inertia: false);
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 150), ScrollFixture<ScrollRect>.Screen(100, 50), 5);
        f.Host.Step(60);
        Assert.Equal(-100, f.Position.Y, 3);
    }

    /// <summary>
    /// The value is 1 - contentY / 400, so 100 gives 0.75. It isn't clamped: -40 gives 1.1 and 440
    /// gives -0.1, and unrestricted movement lets the content stay at such positions.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(400f, 0f)]
    [InlineData(100f, 0.75f)]
    [InlineData(-40f, 1.1f)]
    [InlineData(440f, -0.1f)]
    public void VerticalNormalizedPositionRunsFromBottomToTop(float contentY, float expected)
    {
        var f = Tall(MovementType.Unrestricted);
        f.Content.AnchoredPosition = new Vector2(0, contentY);
        Assert.Equal(expected, f.View.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void SettingNormalizedPositionsMovesTheContent()
    {
        var f = new ScrollFixture<ScrollRect>(new Vector2(600, 600), horizontal: true);
        Assert.Equal(new Vector2(0, 1), f.View.NormalizedPosition);
        // Scrolling right moves the content left, so 1 means X = -400. Vertically, 0.25 means (1 -
        // 0.25) * 400 = 300.
        f.View.HorizontalNormalizedPosition = 1;
        Assert.Equal(-400, f.Position.X, 3);
        f.View.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(300, f.Position.Y, 3);
        f.View.NormalizedPosition = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(-200, 200), f.Position);
    }

    /// <summary>
    /// Content 120 tall has nothing to scroll, so the elastic return undoes the drag. The
    /// normalized position then reads 0, although taller content resting at its start reads 1.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewRestsWhereItsPivotPutsIt()
    {
        var f = new ScrollFixture<ScrollRect>(new Vector2(200, 120));
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 50), ScrollFixture<ScrollRect>.Screen(100, 150), 4);
        f.Host.Step(120);
        Assert.Equal(0, f.Position.Y, 2);
        Assert.Equal(0, f.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void ValueChangedReportsEachMoveWithTheNormalizedPosition()
    {
        var f = Tall(inertia: false);
        var seen = new List<Vector2>();
        f.View.onValueChanged.AddListener(seen.Add);
        f.Host.Step(5);
        Assert.Empty(seen);
        // Two moves of 100 over a range of 400 give 1 - 0.25 = 0.75, then 0.5, with one report for
        // each move.
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 20), ScrollFixture<ScrollRect>.Screen(100, 220), 2);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.75f, seen[0].Y, 4);
        Assert.Equal(0.5f, seen[1].Y, 4);
    }

    [Fact]
    public void DisabledViewIgnoresDragsAndWheel()
    {
        var f = Tall();
        f.View.Enabled = false;
        f.Drag(ScrollFixture<ScrollRect>.Screen(100, 20), ScrollFixture<ScrollRect>.Screen(100, 120), 4);
        // Calling the handler directly means the view itself must refuse the wheel.
        f.View.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, -5) });
        f.Host.Step(5);
        Assert.Equal(Vector2.Zero, f.Position);
        Assert.False(f.View.WantsDrag(new Vector2(0, 20)));
    }

    [Theory]
    [InlineData(-3f, 3f)]
    [InlineData(2f, -2f)]
    public void WheelScrollsOneUnitANotchTimesTheSensitivity(float notches, float expectedY)
    {
        var f = new ScrollFixture<ScrollRect>(new Vector2(200, 600), configure: v => { v.MovementType = MovementType.Unrestricted; v.Inertia = false; });
        f.View.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, notches) });
        Assert.Equal(expectedY, f.Position.Y, 4);
        f.View.ScrollSensitivity = 40;
        f.View.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, notches) });
        // The second call adds 40 times the first, which makes 41 in all: -3 notches give 3 + 120
        // = 123.
        Assert.Equal(expectedY * 41, f.Position.Y, 3);
    }

    /// <summary>
    /// With one axis enabled, the longer component of the drag decides; with both enabled, (2, 10)
    /// is wanted too.
    /// </summary>
    [Theory]
    [InlineData(true, false, 10f, 2f, true)]
    [InlineData(true, false, 2f, 10f, false)]
    [InlineData(false, true, 2f, 10f, true)]
    [InlineData(false, true, 10f, 2f, false)]
    [InlineData(true, true, 2f, 10f, true)]
    public void ASingleAxisViewWantsOnlyDragsAlongItsAxis(bool horizontal, bool vertical, float dx, float dy, bool wanted)
    {
        var f = new ScrollFixture<ScrollRect>(new Vector2(600, 600), horizontal, vertical);
        Assert.Equal(wanted, f.View.WantsDrag(new Vector2(dx, dy)));
    }

    private sealed class VetoingView : ScrollRect
    {
        public bool block;

        /// <summary>
        /// The view moves its content through this method, so skipping the base call refuses the
        /// move while the drag itself goes on.
        /// </summary>
        protected override void SetContentAnchoredPosition(Vector2 position)
        {
            if (!block)
                base.SetContentAnchoredPosition(position);
        }
    }

    [Fact]
    public void VetoedMovesLeaveNoVelocityAndTheDragResumesWithoutAJump()
    {
        var f = new ScrollFixture<VetoingView>(new Vector2(200, 600));
        var e = new PointerEventData { position = ScrollFixture<VetoingView>.Screen(100, 20) };
        f.View.OnBeginDrag(e);
        f.View.block = true;
        for (var y = 30; y <= 120; y += 10)
        {
            e.position = ScrollFixture<VetoingView>.Screen(100, y);
            f.View.OnDrag(e);
            f.Host.Step();
        }
        Assert.Equal(Vector2.Zero, f.Position);
        Assert.Equal(0, f.View.Velocity.Y, 3);

        f.View.block = false;
        e.position = ScrollFixture<VetoingView>.Screen(100, 130);
        f.View.OnDrag(e);
        // The finger is now 110 from where it began, but only the 10 since the last refused move
        // may count.
        Assert.Equal(10, f.Position.Y, 3);
        f.View.OnEndDrag(e);
    }

    [Fact]
    public void TheStepAllocatesNothing()
    {
        var f = Tall();
        f.View.onValueChanged.AddListener(static _ => { });
        // Starts past the edge and moving, so the measured steps have real work to do.
        f.Content.AnchoredPosition = new Vector2(0, -80);
        f.View.Velocity = new Vector2(0, 500);
        // Lets one-time allocations happen before the count starts. The counter covers the current
        // thread only.
        f.Host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
