/*
 * Checks how MouseTouchEmulator turns the mouse into touches: a plain press is one finger, a press
 * with Ctrl two fingers mirrored about the press point. The emulator keeps its state from one
 * Update to the next, so each call of Frame plays one frame and the order of the calls is part of
 * the test.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Input;

namespace Vask.Desktop.Tests.Input;

public class MouseTouchEmulatorTests
{
    private readonly MouseTouchEmulator _mouse = new(minimumSpread: 16);
    /// <summary>
    /// Filled again by each Update; two slots, one for each finger of a pinch.
    /// </summary>
    private readonly Touch[] _touches = new Touch[2];

    /// <summary>
    /// Returns a copy of the touches in use, so a result stays valid after the next Update writes
    /// over the buffer.
    /// </summary>
    private Touch[] Frame(bool down, bool ctrl, float x, float y)
    {
        var n = _mouse.Update(down, ctrl, new Vector2(x, y), _touches);
        return _touches.AsSpan(0, n).ToArray();
    }

    [Fact]
    public void TheLeftButtonIsOneFingerThroughItsPhases()
    {
        Assert.Empty(Frame(false, false, 5, 5));
        Assert.Equal([new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began)], Frame(true, false, 10, 20));
        Assert.Equal([new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Stationary)], Frame(true, false, 10, 20));
        // Ctrl pressed during the drag does not make it a pinch; what it held at the press
        // decides.
        Assert.Equal([new Touch(0, new Vector2(15, 12), new Vector2(5, -8), TouchPhase.Moved)], Frame(true, true, 15, 12));
        // The ending touch still carries the last movement, from 15 to 16.
        Assert.Equal([new Touch(0, new Vector2(16, 12), new Vector2(1, 0), TouchPhase.Ended)], Frame(false, false, 16, 12));
        Assert.Empty(Frame(false, false, 16, 12));
    }

    [Fact]
    public void CtrlDragIsAPinchMirroredAboutThePressPoint()
    {
        // Nothing until the mouse has left the press point by half the least spread.
        Assert.Empty(Frame(true, true, 100, 100));
        // Only 5 from the press point, less than half of 16; the next frame is 10 away and begins
        // the pinch.
        Assert.Empty(Frame(true, true, 105, 100));
        var began = Frame(true, true, 110, 100);
        Assert.Equal(2, began.Length);
        Assert.Equal(new Touch(0, new Vector2(110, 100), Vector2.Zero, TouchPhase.Began), began[0]);
        Assert.Equal(new Touch(1, new Vector2(90, 100), Vector2.Zero, TouchPhase.Began), began[1]);

        // Ctrl is already released, yet the pinch goes on until the button is. The second finger
        // is at 200 - 130 = 70 and 200 - 120 = 80.
        var moved = Frame(true, false, 130, 120);
        Assert.Equal(new Touch(0, new Vector2(130, 120), new Vector2(20, 20), TouchPhase.Moved), moved[0]);
        Assert.Equal(new Touch(1, new Vector2(70, 80), new Vector2(-20, -20), TouchPhase.Moved), moved[1]);

        // Back over the press point the fingers keep the least spread along the last direction.
        var closed = Frame(true, false, 100, 100);
        Assert.Equal(16, Vector2.Distance(closed[0].Position, closed[1].Position), 3);
        Assert.Equal(new Vector2(100, 100), (closed[0].Position + closed[1].Position) / 2);

        var ended = Frame(false, false, 100, 100);
        Assert.All(ended, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Frame(false, false, 100, 100));
    }

    [Fact]
    public void ACtrlClickWithoutMovingTouchesNothing()
    {
        Assert.Empty(Frame(true, true, 50, 50));
        Assert.Empty(Frame(false, true, 50, 50));
        // A plain press right after gives its one finger, so the unstarted pinch has left nothing
        // behind.
        Assert.Single(Frame(true, false, 50, 50));
    }
}
