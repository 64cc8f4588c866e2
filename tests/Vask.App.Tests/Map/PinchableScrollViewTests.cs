/*
 * Checks the zooming, panning and pivot handling of PinchableScrollView on a small scene: a
 * canvas, a view filling it, a 1000 x 1000 map and one button on that map. Tests queue one set of
 * touches per frame, or set the wheel, then step the host and read two values that must be kept
 * apart: currentZoom, the target, which changes at once, and Scale, the map's real scale, which
 * glides after it. A frame lasts 1/60 s. Unless a test changes it, zoom starts at 1 with the scale
 * already there.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.App.Tests.Map;

public sealed class PinchableScrollViewTests
{
    private readonly HeadlessHost _host;
    private readonly PinchableScrollView _view;
    private readonly UiRect _map;
    private int _clicks;

    public PinchableScrollViewTests()
    {
        _host = new HeadlessHost(new PlatformServices { Log = new Log { Console = null } }, 1f / 60f);
        _host.Services.InputModule = new EventSystem();
        var canvas = _host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var viewObject = canvas.CreateChild("map view");
        viewObject.Rect.Stretch();
        var map = viewObject.CreateChild("map");
        map.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        map.AddComponent<Image>();
        _map = map.Rect;

        // A marker-like control on the map, 60 x 60 logical px around screen point (100, 700) from the top-left.
        var marker = map.CreateChild("marker");
        // The screen's centre is (206, 446) in logical px and the map's anchor lies there.
        // Anchored y grows upwards, so the y difference is taken the other way round: (100, 700)
        // becomes (-106, -254).
        marker.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100 - 206, 446 - 700), new Vector2(60, 60));
        marker.AddComponent<Image>();
        marker.AddComponent<Button>().onClick.AddListener(() => _clicks++);
        // Without inertia the map stops with the finger, so positions can be compared right after
        // a drag.
        _view = viewObject.AddComponent(new PinchableScrollView { Content = _map, currentZoom = 1f, Inertia = false });
        _host.Load();
        _host.Step();
    }

    private float Scale => _map.LocalScale.X;

    /// <summary>Screen position of a point of the map given as fractions of its width and height from its lower-left corner.</summary>
    private Vector2 OnScreen(float u, float v)
    {
        // Fractions go through the current LocalRect, so they name the same spot of the map even
        // after the pivot has moved.
        var r = _map.LocalRect;
        return _map.LocalToScreen(new Vector2(r.X + u * r.Width, r.Y + v * r.Height));
    }

    /// <summary>Two fingers at a logical centre, spread horizontally, for some frames.</summary>
    private void Fingers(float cx, float cy, float spread, int frames, TouchPhase phase = TouchPhase.Stationary)
    {
        var c = _host.ToScreen(cx, cy);
        // The centre is converted from logical px but the spread is added in screen px; zoom
        // depends only on the ratio of two spreads.
        var half = new Vector2(spread / 2, 0);
        for (var i = 0; i < frames; i++)
            _host.QueueTouches(new Touch(0, c - half, Vector2.Zero, phase), new Touch(1, c + half, Vector2.Zero, phase));
    }

    private void OneFinger(float x, float y, int frames)
    {
        for (var i = 0; i < frames; i++)
            _host.QueueTouches(new Touch(0, _host.ToScreen(x, y), Vector2.Zero, TouchPhase.Stationary));
    }

    [Fact]
    public void CreatingTheViewSwitchesMultiTouchOn() => Assert.True(_host.Services.Input.MultiTouchEnabled);

    [Fact]
    public void FromTheSceneSettingsTheContentGlidesToHalfScale()
    {
        var view = new PinchableScrollView();
        Assert.Equal((0.3f, 3f, 2f, 10f, 0.5f, 1f), (view._minZoom, view._maxZoom, view._oneTouchZoom, view._zoomLerpSpeed, view.currentZoom, view._mouseWheelSensitivity));
        _view.currentZoom = 0.5f;
        // Two seconds of frames. The glide stops within a thousandth of its target, hence the
        // bounds of 0.001 either way.
        _host.Step(120);
        Assert.InRange(Scale, 0.499f, 0.501f);
    }

    [Fact]
    public void PinchFrom100To200AtZoom1TargetsTwoAndGlidesThereWithoutPassingIt()
    {
        _host.Pinch(206, 446, 100, 200, 10);
        // Holding the fingers still keeps the pinch alive while the scale catches up, so the
        // target is also checked during a resting pinch.
        Fingers(206, 446, 200, 60);
        var last = Scale;
        _host.Step(12);
        Assert.Equal(2f, _view.currentZoom, 4);
        // At rate 10 a frame closes 10/60, a sixth, of the remaining gap. The scale may therefore
        // only rise, and must not pass 2.
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.Equal(2f, _view.currentZoom, 4);
            Assert.True(Scale >= last && Scale <= 2f, $"scale {Scale} after {last}");
            last = Scale;
        }
        Assert.InRange(Scale, 1.999f, 2f);
        // Lifting the fingers must leave the target where the pinch put it.
        _host.Flush(10);
        Assert.Equal(2f, _view.currentZoom, 4);
    }

    [Theory]
    [InlineData(100f, 1000f, 3f)]
    [InlineData(200f, 10f, 0.3f)]
    public void APinchIsClampedToTheZoomRange(float from, float to, float expected)
    {
        _host.Pinch(206, 446, from, to, 5);
        _host.Flush();
        Assert.Equal(expected, _view.currentZoom, 5);
    }

    [Theory]
    [InlineData(1f, 1.1f)]
    [InlineData(-1f, 0.9f)]
    [InlineData(40f, 3f)]
    [InlineData(-9.9f, 0.3f)]
    [InlineData(-40f, 0.3f)]
    public void AWheelNotchZoomsATenthAndIsClamped(float notches, float expected)
    {
        _host.Wheel(206, 446, notches);
        _host.Step();
        Assert.Equal(expected, _view.currentZoom, 5);
        Assert.False(float.IsNaN(Scale));
    }

    [Fact]
    public void APinchOnTheMapItselfIsNotUiInUse()
    {
        // Both fingers land on the map's own Image, which also takes pointer events. It must not
        // count as a control, or no pinch on the map would work: 150/100 gives 1.5.
        _host.Pinch(206, 446, 100, 150, 5);
        _host.Flush();
        Assert.Equal(1.5f, _view.currentZoom, 4);
    }

    [Fact]
    public void APinchThatBeginsWithAFingerOnAControlDoesNotZoomOrClick()
    {
        var onMarker = _host.ToScreen(100, 700);
        var elsewhere = _host.ToScreen(300, 500);
        _host.QueueTouches(new Touch(0, onMarker, Vector2.Zero, TouchPhase.Began), new Touch(1, elsewhere, Vector2.Zero, TouchPhase.Began));
        // The fingers move 5 px apart each, in every frame, so an accepted pinch would clearly
        // change the zoom. The exact comparisons with 1 below allow no zoom at all.
        for (var i = 1; i <= 10; i++)
            _host.QueueTouches(new Touch(0, onMarker - new Vector2(5 * i, 0), Vector2.Zero, TouchPhase.Moved), new Touch(1, elsewhere + new Vector2(5 * i, 0), Vector2.Zero, TouchPhase.Moved));
        _host.Flush(20);
        Assert.Equal(1f, _view.currentZoom);
        Assert.Equal(1f, Scale);
        Assert.False(_view._isPinching);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void LiftingAFingerEndsThePinchAndUnblocksPanning()
    {
        // With no bounds to hold the map back, its position depends on the touches alone.
        _view.MovementType = MovementType.Unrestricted;
        var centre = _host.ToScreen(206, 446);
        var r = _map.LocalRect;
        var local = _map.ScreenPointToLocal(centre);
        // Keeps the map point under the pinch centre as fractions, so that OnScreen can tell later
        // where that point has gone.
        var (u, v) = ((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        var left = centre - new Vector2(50, 0);
        var right = centre + new Vector2(50, 0);
        _host.QueueTouches(new Touch(0, left, Vector2.Zero, TouchPhase.Began), new Touch(1, right, Vector2.Zero, TouchPhase.Began));
        for (var i = 1; i <= 10; i++)
            _host.QueueTouches(new Touch(0, left - new Vector2(5 * i, 0), Vector2.Zero, TouchPhase.Moved), new Touch(1, right + new Vector2(5 * i, 0), Vector2.Zero, TouchPhase.Moved));
        // One frame for the touch-down and ten for the moves; the spread goes from 100 to 200, so
        // the target is 2.
        _host.Step(11);
        Assert.True(_view._isPinching && _view.blockPan);
        Assert.True(_view.IsDragging, "the first finger's drag was claimed by the view");
        Assert.Equal(2f, _view.currentZoom, 4);
        // The drag of the first finger did not pan: the pinch centre is still where it was.
        Assert.True(Vector2.Distance(centre, OnScreen(u, v)) < 1f);

        var finger = left - new Vector2(50, 0);
        // The remaining finger first rests for one frame where it was. The pinch ends there
        // without movement, and the pan is measured from a known place.
        _host.QueueTouches(new Touch(0, finger, Vector2.Zero, TouchPhase.Stationary));
        _host.Step();
        Assert.False(_view._isPinching);
        Assert.False(_view.blockPan);

        var before = OnScreen(u, v);
        for (var i = 1; i <= 3; i++)
            _host.QueueTouches(new Touch(0, finger + new Vector2(10 * i, 0), Vector2.Zero, TouchPhase.Moved));
        _host.Step(3);
        // Three moves of 10 px make 30. The zoom may still be gliding, but it scales about the
        // pinch centre, which is the very point measured, so only the drag shifts it.
        Assert.Equal(before.X + 30, OnScreen(u, v).X, 2);
    }

    [Fact]
    public void NoTouchAtAllUnblocksPanningToo()
    {
        // ZoomToPoint is used here for its side effect of blocking the pan; a frame without
        // touches must lift the block.
        _view.ZoomToPoint(_host.ToScreen(206, 446));
        Assert.True(_view.blockPan);
        _host.Step();
        Assert.False(_view.blockPan);
    }

    [Fact]
    public void ThreeTouchesNeitherZoomNorChangeBlockPan()
    {
        // Sets up what three touches must leave alone: blockPan on and the glide rate at 5. The
        // target is then put back to 1, since ZoomToPoint has changed it.
        _view.ZoomToPoint(_host.ToScreen(206, 446));
        _view.currentZoom = 1f;
        var p = _host.ToScreen(206, 446);
        for (var i = 0; i < 20; i++)
        {
            var spread = new Vector2(10 * i, 0);
            _host.QueueTouches(new Touch(0, p - spread, Vector2.Zero, TouchPhase.Moved), new Touch(1, p + spread, Vector2.Zero, TouchPhase.Moved),
                new Touch(2, p + new Vector2(0, 50), Vector2.Zero, TouchPhase.Moved));
        }
        _host.Step(20);
        Assert.Equal(1f, _view.currentZoom);
        Assert.True(_view.blockPan);
        Assert.False(_view._isPinching);
        Assert.Equal(5f, _view._zoomLerpSpeed);
    }

    [Fact]
    public void ZoomToPointReachesAnUnclampedOneTouchZoomAtHalfRate()
    {
        // 4 lies above the maximum of 3, which shows that a one-touch zoom skips the clamp.
        _view._oneTouchZoom = 4f;
        _view.ZoomToPoint(_host.ToScreen(206, 446));
        _host.Step();
        // The first frame covers 5/60 of the gap from 1 to 4: 3 x 5/60 = 0.25, so the scale is
        // 1.25.
        Assert.Equal(1f + 3f * 5f / 60f, Scale, 4);
        _host.Step(300);
        Assert.InRange(Scale, 3.999f, 4.001f);
        Assert.Equal(4f, _view.currentZoom);

        // The wheel does clamp, so even a notch inwards brings the target from 4 down to 3.
        _host.Wheel(206, 446, 1);
        _host.Step();
        Assert.Equal(3f, _view.currentZoom);
    }

    [Fact]
    public void OneTouchSetsTheRateBackToTen()
    {
        _view.ZoomToPoint(_host.ToScreen(206, 446));
        // ZoomToPoint has lowered the rate to 5; a single frame with one finger must restore it.
        OneFinger(206, 446, 1);
        _host.Step();
        Assert.Equal(10f, _view._zoomLerpSpeed);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, 1f)]
    public void AZoomCentreOnTheContentsEdgeStaysFixedOnScreen(float u, float v)
    {
        _view.MovementType = MovementType.Unrestricted;
        _map.SizeDelta = new Vector2(300, 300); // wholly on screen, edges included
        var screen = OnScreen(u, v);
        _host.Services.Input.PointerPosition = screen;
        _host.Services.Input.ScrollDelta = new Vector2(0, 8);
        _host.Step();
        // The point is checked in every frame, not just at the end, because the map must not swing
        // away and back during the glide. Eight notches set the target to 1.8.
        for (var i = 0; i < 90; i++)
        {
            _host.Step();
            Assert.True(Vector2.Distance(screen, OnScreen(u, v)) < 1f, $"moved to {OnScreen(u, v)}");
        }
        Assert.InRange(Scale, 1.79f, 1.8f);
    }

    [Fact]
    public void APinchCentreStaysPutWhileTheFingersMoveTogether()
    {
        _view.MovementType = MovementType.Unrestricted;
        var centre = _host.ToScreen(120, 300);
        var local = _map.ScreenPointToLocal(centre);
        var r = _map.LocalRect;
        var (u, v) = ((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        Fingers(120, 300, 100, 1, TouchPhase.Began);
        // The fingers jump 40 px both ways while spreading from 100 to 180, a ratio of 1.8. The
        // point that stays put is the centre of the first frame, not the moving one.
        Fingers(160, 340, 180, 60, TouchPhase.Moved);
        _host.Step(61);
        Assert.Equal(1.8f, _view.currentZoom, 4);
        Assert.True(Vector2.Distance(centre, OnScreen(u, v)) < 1f);
    }

    [Fact]
    public void WithinAThousandthOfTheTargetTheScaleStaysExactlyPut()
    {
        // The target is 1, so the gap is 0.0009, under the limit at which the glide stops. Exact
        // equality shows that no frame nudges the scale.
        _map.LocalScale = new Vector3(1.0009f, 1.0009f, 1.0009f);
        _host.Step(10);
        Assert.Equal(1.0009f, Scale);
    }

    [Fact]
    public void TwoFingersOnOneSpotDoNotBreakTheZoom()
    {
        // A spread of zero cannot serve as the base of a ratio. The first real spread, 100,
        // becomes the base and leaves the zoom at 1; 200 then gives 200/100 = 2.
        Fingers(206, 446, 0, 1, TouchPhase.Began);
        Fingers(206, 446, 100, 5, TouchPhase.Moved);
        _host.Step(6);
        Assert.Equal(1f, _view.currentZoom);
        Fingers(206, 446, 200, 1, TouchPhase.Moved);
        _host.Step();
        Assert.Equal(2f, _view.currentZoom, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPivotKeepsTheRectangleWhereItIsOnScreen(bool stretched)
    {
        if (stretched)
            _map.Set(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.7f), new Vector2(0.5f, 0.5f), new Vector2(13, -7), new Vector2(40, 60));
        // A scale other than 1 shows whether the position correction takes scaling into account.
        _map.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
        Span<Vector2> before = stackalloc Vector2[4];
        Span<Vector2> after = stackalloc Vector2[4];
        _map.GetWorldCorners(before);
        PinchableScrollView.SetPivot(_map, new Vector2(0.15f, 0.9f));
        _map.GetWorldCorners(after);
        Assert.Equal(new Vector2(0.15f, 0.9f), _map.Pivot);
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(before[i], after[i]) < 1e-3f, $"corner {i}: {before[i]} -> {after[i]}");
        // A null rectangle must be accepted without an exception.
        PinchableScrollView.SetPivot(null, Vector2.Zero);
    }

    [Fact]
    public void AWheelOutsideTheMapViewDoesNotZoom()
    {
        // The inset leaves y = 800 outside the view and y = 200 inside it. The same five notches
        // do nothing at the first point and give 1.5 at the second.
        _view.Rect.Stretch(0, 400, 0, 0);
        _host.Wheel(206, 800, 5);
        _host.Step();
        Assert.Equal(1f, _view.currentZoom);
        _host.Wheel(206, 200, 5);
        _host.Step();
        Assert.Equal(1.5f, _view.currentZoom, 4);
    }

    [Fact]
    public void TheWheelDoesNotPanTheMap()
    {
        var before = _map.LocalToScreen(Vector2.Zero);
        // Calls the handler directly, so the check covers its own effect on the position, apart
        // from the zoom done during a step.
        _view.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, 3) });
        Assert.Equal(before, _map.LocalToScreen(Vector2.Zero));
    }
}
