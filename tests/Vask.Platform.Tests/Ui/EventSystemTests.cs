/*
 * Checks the way from a touch or wheel turn to the component that handles it. Host.Tap, Drag,
 * Wheel and QueueTouches queue input; Run or repeated Steps play it frame by frame, the event
 * system picks the topmost target and calls handlers on it or its ancestors, and probes write what
 * they receive to ui.Log. Run returns the entries of that run alone, so the tests compare whole
 * sequences, order included. Points are given in script pixels with y downwards, while event
 * deltas have y upwards.
 */
using System.Numerics;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

public class EventSystemTests
{
    [Fact]
    public void HitTestingPicksTheTopmostTargetInsideMasksAndSkipsWhatCannotBeHit()
    {
        var ui = new UiFixture();
        var back = ui.Target("back", 0, 0, 200, 200);
        var front = ui.Target("front", 50, 50, 100, 100);
        var child = ui.Target("child", 10, 10, 20, 20, back);
        var clipped = ui.Target("clipped", 150, 150, 100, 100, back);
        back.AddComponent<RectMask>();
        var hidden = ui.Target("hidden", 0, 0, 400, 400);
        hidden.SetActive(false);
        var passThrough = ui.Target("passThrough", 0, 0, 400, 400);
        passThrough.GetComponent<Image>()!.raycastTarget = false;
        ui.Host.Step();

        // Takes script pixels and converts them, as Raycast expects screen coordinates.
        SceneObject? At(float x, float y) => EventSystem.Raycast(ui.Host.Scene, ui.Host.ToScreen(x, y));
        Assert.Equal(front, At(60, 60));
        // (15, 15) lies on both "back" and its child; the child draws later and wins.
        Assert.Equal(child, At(15, 15));
        Assert.Equal(clipped, At(180, 180));
        Assert.Null(At(220, 220)); // the part of "clipped" outside its parent's mask
        Assert.Equal(back, At(5, 190));

        // No Step follows these changes, so Raycast must read the current state and not that of
        // the last frame.
        front.GetComponent<Image>()!.Enabled = false;
        Assert.Equal(back, At(60, 60));
        hidden.SetActive(true);
        // Now active, it beats "back" and "front" as a later sibling; "passThrough" lies higher
        // still but takes no hits.
        Assert.Equal(hidden, At(60, 60));
    }

    [Fact]
    public void ATapGoesToTheNearestHandlersAboveTheTouchedObject()
    {
        var ui = new UiFixture();
        var button = ui.Target("button", 0, 0, 100, 50);
        button.AddComponent(new TapProbe(ui.Log, "button"));
        // Takes the hit at (20, 20) but has no handler, so the events must climb to the button.
        ui.Target("label", 10, 10, 50, 20, button);
        ui.Host.Tap(20, 20);
        Assert.Equal(["button.down", "button.up", "button.click"], ui.Run());

        ui.Host.Tap(300, 300);
        Assert.Empty(ui.Run());
    }

    /// <summary>
    /// At 5 pixels the press stays a tap. At 30 the drag is claimed: the row gets its "up" before
    /// the list's "begin", and no click follows.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(30f, true)]
    public void ADragPastTheThresholdIsClaimedAndCancelsTheClick(float distance, bool drags)
    {
        var ui = new UiFixture();
        var list = ui.Target("list", 0, 0, 400, 400);
        var probe = list.AddComponent(new DragProbe(ui.Log, "list"));
        ui.Target("row", 0, 0, 400, 50, list).AddComponent(new TapProbe(ui.Log, "row"));
        ui.Host.Drag(20, 20, 20, 20 + distance, 5);
        var log = ui.Run();
        if (drags)
        {
            Assert.Equal(["row.down", "list.init", "row.up", "list.begin", "list.end"], log);
            // In five steps the first moves 6 pixels, still below the threshold of 8, yet the sum
            // is the full 30: movement before the claim reaches the handler too. The sign flips
            // because event deltas point upwards.
            Assert.Equal(-distance, probe.dragged.Y, 3);
        }
        else
        {
            Assert.Equal(["row.down", "list.init", "row.up", "row.click"], log);
        }
    }

    [Fact]
    public void AButtonInAScrollViewClicksOnATapButNotWhenTheListIsDragged()
    {
        var ui = new UiFixture();
        var view = ui.Target("view", 0, 0, 400, 400);
        var content = ui.Box("content", 0, 0, 400, 1000, view);
        // Without inertia the content stays where the finger left it, so the position can be
        // compared after the run. A drag of 200 is well within the 600 pixels the content can
        // scroll.
        view.AddComponent(new ScrollRect { Content = content.Rect, Horizontal = false, Inertia = false });
        var row = ui.Target("row", 0, 0, 400, 60, content).AddComponent<Button>();
        row.onClick.AddListener(() => ui.Log.Add("click"));

        ui.Host.Tap(100, 30);
        Assert.Equal(["click"], ui.Run());
        var start = content.Rect.AnchoredPosition.Y;
        ui.Host.Drag(100, 30, 100, -170, 10);
        Assert.Empty(ui.Run());
        // The list follows the finger at least from where the drag was claimed (one 20 px step in).
        Assert.InRange(content.Rect.AnchoredPosition.Y - start, 179.9f, 200.1f);
    }

    /// <summary>
    /// At scale 2, a move of 7 logical pixels covers 14 on the screen. A threshold counted in
    /// screen pixels would wrongly take that for a drag.
    /// </summary>
    [Theory]
    [InlineData(1f, 7f, false)]
    [InlineData(1f, 9f, true)]
    [InlineData(2f, 7f, false)]
    [InlineData(2f, 9f, true)]
    public void TheDragThresholdIsEightLogicalPixelsWhateverTheCanvasScale(float scale, float distance, bool drags)
    {
        var ui = new UiFixture();
        var screen = ui.Host.Services.Screen;
        (screen.Width, screen.Height, screen.Dpi) = (412 * scale, 892 * scale, scale);
        ui.Target("pad", 0, 0, 400, 400).AddComponent(new DragProbe(ui.Log, "pad"));
        ui.Host.Step();
        ui.Host.Drag(100, 100, 100 + distance, 100, 3);
        Assert.Equal(drags, ui.Run().Contains("pad.begin"));
    }

    /// <summary>
    /// Both views are told of a possible drag, nearest first, since its direction is not yet known.
    /// Once the threshold is passed, the nearest view that wants the direction gets it: (60, 10)
    /// goes to "inner", (10, 60) is refused there and goes to "outer". The third case checks that
    /// the sign does not matter.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, "inner")]
    [InlineData(10f, 60f, "outer")]
    [InlineData(-60f, -10f, "inner")]
    public void ADragAlongTheNestedViewsAxisGoesToItOtherwiseToTheViewAbove(float dx, float dy, string expected)
    {
        var ui = new UiFixture();
        var outer = ui.Target("outer", 0, 0, 400, 800);
        outer.AddComponent(new DragProbe(ui.Log, "outer", Axis.Vertical));
        var inner = ui.Target("inner", 0, 100, 400, 200, outer);
        inner.AddComponent(new DragProbe(ui.Log, "inner", Axis.Horizontal));
        ui.Target("card", 100, 50, 100, 100, inner).AddComponent(new TapProbe(ui.Log, "card"));
        ui.Host.Drag(150, 200, 150 + dx, 200 + dy, 6);
        var log = ui.Run();
        Assert.Equal(["card.down", "inner.init", "outer.init", "card.up", $"{expected}.begin", $"{expected}.end"], log);
    }

    [Fact]
    public void ADisabledNestedViewPassesItsDragsOnAndADragNobodyWantsIsNoDrag()
    {
        var ui = new UiFixture();
        var outer = ui.Target("outer", 0, 0, 400, 800);
        outer.AddComponent(new DragProbe(ui.Log, "outer", Axis.Vertical));
        var inner = ui.Target("inner", 0, 100, 400, 200, outer);
        var innerProbe = inner.AddComponent(new DragProbe(ui.Log, "inner", Axis.Horizontal));
        innerProbe.Enabled = false;

        ui.Host.Drag(200, 200, 200, 260, 6);
        // The disabled view does not even get the "init" call.
        Assert.Equal(["outer.init", "outer.begin", "outer.end"], ui.Run());
        ui.Host.Drag(200, 200, 260, 200, 6);
        // The sideways drag is refused by "outer", the one enabled view, so neither "begin" nor
        // "end" follows.
        Assert.Equal(["outer.init"], ui.Run());
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerThatWantsItsDirection()
    {
        var ui = new UiFixture();
        var outer = ui.Target("outer", 0, 0, 400, 800);
        outer.AddComponent(new DragProbe(ui.Log, "outer", Axis.Vertical));
        var banner = ui.Target("banner", 0, 100, 400, 200, outer);
        banner.AddComponent(new DragProbe(ui.Log, "banner", Axis.Horizontal));
        var lonely = ui.Target("lonely", 0, 820, 400, 50);
        lonely.AddComponent(new DragProbe(ui.Log, "lonely", Axis.Horizontal));

        List<string> WheelAt(float x, float y)
        {
            ui.Log.Clear();
            ui.Host.Wheel(x, y, -2);
            ui.Host.Step();
            // This is the live log, which the next call clears, so each result must be compared
            // before WheelAt is called again.
            return ui.Log;
        }
        // The pointer is over the banner, which wants horizontal movement, so the vertical wheel
        // passes to "outer".
        Assert.Equal(["outer.scroll -2"], WheelAt(200, 200));
        Assert.Equal(["outer.scroll -2"], WheelAt(200, 500));
        // No view here wants the vertical direction, so the one under the pointer gets the wheel
        // after all.
        Assert.Equal(["lonely.scroll -2"], WheelAt(200, 840));
        Assert.Empty(WheelAt(300, 880));
    }

    [Fact]
    public void UiInUseHoldsWhileAFingerThatBeganOverAControlIsDown()
    {
        var ui = new UiFixture();
        ui.Target("panel", 0, 0, 400, 100);
        var map = ui.Target("map", 0, 200, 400, 400);
        map.AddComponent<WorldSurface>();
        ui.Target("marker", 10, 10, 40, 40, map).AddComponent<Button>();
        ui.Host.Step();

        // Plays a short drag one frame at a time and notes the flag after each frame, the last
        // being the one after the finger has gone.
        List<bool> Trace(float x, float y)
        {
            var seen = new List<bool>();
            ui.Host.Drag(x, y, x + 30, y, 3);
            while (ui.Host.PendingInputFrames > 0)
            {
                ui.Host.Step();
                seen.Add(ui.Host.Services.Input.IsPointerOverUi);
            }
            return seen;
        }
        // A plain panel without handlers counts as UI too.
        Assert.Equal([true, true, true, true, true, false], Trace(50, 50));
        Assert.Equal([false, false, false, false, false, false], Trace(50, 700));
        // The map is hit as well, but as a world surface it does not count as UI.
        Assert.Equal([false, false, false, false, false, false], Trace(200, 400));
        // The marker lies on the map and still counts, since it is the object touched and not the
        // surface beneath. The finger moves from x 20 to 50, the marker's right edge; what counts
        // is where it began.
        Assert.Equal([true, true, true, true, true, false], Trace(20, 220));
        Assert.False(ui.Events.IsPointerOverUi());
    }

    [Theory]
    [InlineData(TouchPhase.Canceled)]
    [InlineData(TouchPhase.Stationary)]
    public void AFingerThatIsCancelledOrVanishesReleasesWithoutAClick(TouchPhase last)
    {
        var ui = new UiFixture();
        ui.Target("button", 0, 0, 100, 100).AddComponent(new TapProbe(ui.Log, "b"));
        var p = ui.Host.ToScreen(50, 50);
        ui.Host.QueueTouches(new Touch(0, p, Vector2.Zero, TouchPhase.Began));
        // After Stationary the queue is empty, so the finger disappears without an Ended phase.
        // The press must be released then too, or the button would stay down.
        ui.Host.QueueTouches(new Touch(0, p, Vector2.Zero, last));
        Assert.Equal(["b.down", "b.up"], ui.Run());
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheNextTapStillWorks()
    {
        var ui = new UiFixture();
        var probe = ui.Target("button", 0, 0, 100, 100).AddComponent(new TapProbe(ui.Log, "b"));
        probe.onClickThrow = () => throw new InvalidOperationException("boom");
        var errors = new List<string>();
        // Keeps the expected error off the console; the test reads it through LineWritten instead.
        ui.Host.Services.Log.Console = null;
        ui.Host.Services.Log.LineWritten += (_, line) => errors.Add(line);
        ui.Host.Tap(50, 50);
        ui.Run();
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));

        probe.onClickThrow = null;
        ui.Host.Tap(50, 50);
        // The full sequence shows that the exception left no half-finished press behind.
        Assert.Equal(["b.down", "b.up", "b.click"], ui.Run());
    }

    /// <summary>
    /// Marks an object as part of the world, so that touches beginning on it do not count as using
    /// the UI.
    /// </summary>
    private sealed class WorldSurface : Component, IWorldSurface;
}
