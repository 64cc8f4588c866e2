/*
 * Plays touches on the real app through AppHarness and checks which of them select a map pin. The
 * constructor steps the host, switches to the map page and picks one marker; each test then plays
 * a gesture at Pin and reads the outcome from BalloonShown, DetailOpen and the zoom or position of
 * the map. xUnit builds a new instance for each test, so no selection or zoom carries over from
 * one to the next.
 */
using System.Numerics;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Xunit;

namespace Vask.App.Tests.Map;

/// <summary>
/// A marker is chosen by a one-finger tap only: a pinch or a pan that starts on a pin moves and zooms the map as
/// anywhere else, and neither selects the pin nor opens its page. On the real scene and the headless host.
/// </summary>
public sealed class MarkerGestureTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly SceneObject _marker;
    private readonly PinchableScrollView _map;

    public MarkerGestureTests()
    {
        _app.Host.Step(10);
        _app.TapOn(_app.Find("Home/PageSwitch"));
        var viewer = _app.Scene.FindObjectOfType<MapViewer>()!;
        _map = viewer.scrollMap!;
        var view = _app.Find("Home/Viewport/Pages/Page1/Map").Rect.WorldRect;
        // The pin needs 120 logical px of map to its right: the right finger of the spreading
        // pinch ends at pin + 40 + 80. First throws if no marker qualifies, which fails the test
        // in its setup.
        _marker = viewer.espositoriInMap.Values.First(m => m.ActiveSelf && view.Contains(m.Rect.WorldRect.Center)
            && view.Contains(m.Rect.WorldRect.Center + new Vector2(120, 0) * _app.Services.Screen.Dpi));
    }

    public void Dispose() => _app.Dispose();

    private bool BalloonShown => _marker.Find("Ballon")!.ActiveSelf;

    private bool DetailOpen => _app.Scene.FindObjectOfType<DetailFragment>()!.IsOpen;

    /// <summary>The marker's centre in the script's logical coordinates.</summary>
    private Vector2 Pin
    {
        get
        {
            var c = _marker.Rect.WorldRect.Center;
            var dpi = _app.Services.Screen.Dpi;
            // World y grows upwards and logical y downwards, hence the flip before dividing by the
            // density. With a height of 1000 and a density of 2, a centre at (200, 600) becomes
            // (100, 200).
            return new Vector2(c.X / dpi, (_app.Services.Screen.Height - c.Y) / dpi);
        }
    }

    [Fact]
    public void A_one_finger_tap_selects_the_pin_and_opens_its_page()
    {
        _app.TapOn(_marker);
        Assert.True(BalloonShown);
        Assert.True(DetailOpen);
    }

    [Fact]
    public void A_pinch_whose_finger_starts_on_the_pin_zooms_the_map_and_selects_nothing()
    {
        var zoom = _map.currentZoom;
        // The first finger on the pin, the second 80 to its right; they spread to 160.
        _app.Host.Pinch(Pin.X + 40, Pin.Y, 80, 160, 12);
        _app.Host.Step(40);

        // Going from 80 to 160 asks for twice the zoom; 1.5 checks the direction and rough size
        // only.
        Assert.True(_map.currentZoom > zoom * 1.5f, $"zoom {zoom} -> {_map.currentZoom}");
        Assert.False(BalloonShown);
        Assert.False(DetailOpen);
    }

    [Fact]
    public void A_pinch_whose_finger_rests_on_the_pin_while_the_other_moves_selects_nothing()
    {
        var zoom = _map.currentZoom;
        var pin = _app.Host.ToScreen(Pin.X, Pin.Y);
        var dpi = _app.Services.Screen.Dpi;
        _app.Host.QueueTouches(new Touch(0, pin, Vector2.Zero, TouchPhase.Began));
        // The second finger lands one frame after the first, so the pin has already had a lone
        // press, just as at the start of a tap.
        _app.Host.QueueTouches(new Touch(0, pin, Vector2.Zero, TouchPhase.Stationary), new Touch(1, pin + new Vector2(60 * dpi, 0), Vector2.Zero, TouchPhase.Began));
        for (var i = 1; i <= 10; i++)
        {
            _app.Host.QueueTouches(new Touch(0, pin, Vector2.Zero, TouchPhase.Stationary),
                new Touch(1, pin + new Vector2((60 + 8 * i) * dpi, 0), new Vector2(8 * dpi, 0), TouchPhase.Moved));
        }
        _app.Host.QueueTouches(new Touch(0, pin, Vector2.Zero, TouchPhase.Ended), new Touch(1, pin + new Vector2(140 * dpi, 0), Vector2.Zero, TouchPhase.Ended));
        _app.Host.QueueTouches();
        _app.Host.Step(40);

        Assert.True(_map.currentZoom > zoom * 1.5f, $"zoom {zoom} -> {_map.currentZoom}");
        Assert.False(BalloonShown);
        Assert.False(DetailOpen);
    }

    [Fact]
    public void A_pan_that_starts_on_the_pin_moves_the_map_and_selects_nothing()
    {
        var before = _map.Content!.AnchoredPosition;
        _app.Host.Drag(Pin.X, Pin.Y, Pin.X - 60, Pin.Y + 40, 10);
        _app.Host.Step(10);

        // The drag is about 72 long (60 across, 40 down), so 20 asks only that the map followed.
        Assert.True(Vector2.Distance(before, _map.Content.AnchoredPosition) > 20, "the map did not move");
        Assert.False(BalloonShown);
        Assert.False(DetailOpen);
    }
}
