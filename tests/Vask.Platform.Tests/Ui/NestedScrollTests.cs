/*
 * Plays touches through a headless host and checks which of two nested scroll views moves, and
 * whether the button inside them clicks. The constructor builds the scene and steps it once, so
 * that rectangles exist before the first touch; xUnit creates a new instance for each test, so
 * offsets and the click count start at zero. Drag and tap coordinates are logical pixels counted
 * from the top left. The results are read from the anchored positions of the two contents.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

/// <summary>
/// Drags through the real event system: a vertical scroll view (the page) holding a horizontal strip with a
/// button on it, as the home screen's banners sit in its page. A view follows the finger from where its drag was
/// claimed (the first step past the threshold), so it does not jump when it takes over.
/// </summary>
public class NestedScrollTests
{
    private readonly HeadlessHost _host;
    private readonly ScrollRect _outer;
    private readonly ScrollRect _inner;
    private int _clicks;

    public NestedScrollTests()
    {
        _host = new HeadlessHost(new PlatformServices { Log = new Log { Console = null } });
        _host.Services.InputModule = new EventSystem();
        var canvas = _host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();

        // Page: the whole 412 x 892 screen, content 1800 tall.
        var page = canvas.CreateChild("page");
        page.Rect.Stretch();
        var pageContent = page.CreateChild("page content");
        // Anchored to the top edge and stretched in width: at y = 0 the top of the content shows,
        // and a positive y means the page is scrolled down. There are 1800 - 892 = 908 to scroll,
        // so no drag here reaches the end.
        pageContent.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1800));
        pageContent.AddComponent<Image>();

        // Strip: 200 logical px tall, 100 from the top, content three screens wide.
        var strip = pageContent.CreateChild("strip");
        strip.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(0, 200));
        var stripContent = strip.CreateChild("strip content");
        stripContent.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1236, 0));
        stripContent.AddComponent<Image>();
        var button = stripContent.CreateChild("button");
        // Covers x from 50 to 250 over the strip's full height, so a touch at (200, 200) lands on
        // it.
        button.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(200, 0));
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => _clicks++);

        // Each view moves on one axis only, which is what decides between them. Inertia is off so
        // that the content stops with the finger and the distances can be checked exactly.
        _outer = page.AddComponent(new ScrollRect { Content = pageContent.Rect, Horizontal = false, Inertia = false });
        _inner = strip.AddComponent(new ScrollRect { Content = stripContent.Rect, Vertical = false, Inertia = false });
        _host.Load();
        _host.Step();
    }

    [Fact]
    public void ASidewaysDragOnTheStripMovesTheStripAndDoesNotClickItsButton()
    {
        _host.Drag(200, 200, 100, 205, 10);
        _host.Flush(5);
        // Ten steps of 10 to the left; the first passes the threshold and is not applied, leaving
        // 90. The 5 of downward drift must not reach the page.
        Assert.Equal(-100 + 10, _inner.Content!.AnchoredPosition.X, 0);
        Assert.Equal(0, _outer.Content!.AnchoredPosition.Y);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void AnUpwardDragOnTheStripScrollsThePageAndDoesNotClickItsButton()
    {
        _host.Drag(200, 300, 195, 100, 10);
        _host.Flush(5);
        // Steps are 20 here, so the claiming step costs 20 of the 200.
        Assert.Equal(200 - 20, _outer.Content!.AnchoredPosition.Y, 0);
        Assert.Equal(0, _inner.Content!.AnchoredPosition.X);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void ATapOnTheButtonClicks()
    {
        _host.Tap(200, 200);
        _host.Flush();
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ADisabledStripPassesItsDragsOn()
    {
        // With the strip out of play the upward drag reaches the page. The sideways one finds no
        // view that moves horizontally, so the page keeps its 180.
        _inner.Enabled = false;
        _host.Drag(200, 300, 200, 100, 10);
        _host.Drag(200, 200, 100, 200, 10);
        _host.Flush(5);
        Assert.Equal(0, _inner.Content!.AnchoredPosition.X);
        Assert.Equal(200 - 20, _outer.Content!.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void ASecondFingerDoesNotTakeOverTheDrag()
    {
        var a = _host.ToScreen(300, 600);
        var b = _host.ToScreen(100, 600);
        _host.QueueTouches(new(0, a, Vector2.Zero, Input.TouchPhase.Began), new(1, b, Vector2.Zero, Input.TouchPhase.Began));
        // The fingers move in opposite directions, so a drag taken over or mixed with the second
        // finger would not end at the first finger's 90. These are screen positions, where a
        // larger y is higher up.
        for (var i = 1; i <= 10; i++)
            _host.QueueTouches(new(0, a + new Vector2(0, 10 * i), Vector2.Zero, Input.TouchPhase.Moved), new(1, b - new Vector2(0, 10 * i), Vector2.Zero, Input.TouchPhase.Moved));
        // Set before Flush plays the queued touches, so both fingers count when they are
        // processed.
        _host.Services.Input.MultiTouchEnabled = true;
        _host.Flush(3);
        Assert.Equal(100 - 10, _outer.Content!.AnchoredPosition.Y, 0);
    }
}
