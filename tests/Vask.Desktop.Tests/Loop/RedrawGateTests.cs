/*
 * Checks when RedrawGate lets a frame be drawn: its fingerprint is new, the renderer is busy, or
 * half a second has passed since the frame last reported through Drawn.
 */
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Loop;

public class RedrawGateTests
{
    [Theory]
    // The frame shown (fingerprint 7 at 10.0 s), then this frame: its fingerprint, renderer busy, time; drawn?
    [InlineData(7UL, false, 10.1, false)]
    [InlineData(8UL, false, 10.1, true)]
    [InlineData(7UL, true, 10.1, true)]
    [InlineData(7UL, false, 10.49, false)]
    [InlineData(7UL, false, 10.5, true)]
    public void OnlyAChangedFrameOrAnUnfinishedUploadOrAStaleWindowIsDrawn(ulong fingerprint, bool busy, double now, bool drawn)
    {
        var gate = new RedrawGate();
        gate.Drawn(7, 10.0);
        // At 10.49 s the window is 0.49 s old and is left alone; at 10.5 s the limit is reached
        // exactly and it is drawn.
        Assert.Equal(drawn, gate.ShouldDraw(fingerprint, busy, now));
    }

    [Fact]
    public void TheFirstFrameAndTheOneAfterTheWindowIsForgottenAreDrawn()
    {
        var gate = new RedrawGate();
        // A fingerprint and time of 0 must not pass for a frame already drawn.
        Assert.True(gate.ShouldDraw(0, busy: false, now: 0));
        gate.Drawn(0, 0);
        Assert.False(gate.ShouldDraw(0, busy: false, now: 0.1));
        gate.Forget();
        Assert.True(gate.ShouldDraw(0, busy: false, now: 0.1));
    }
}
