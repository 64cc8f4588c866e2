/*
 * Checks both halves of the desktop scripts: DesktopScript.Parse turns text into steps or throws a
 * FormatException that names the line, and ScriptRunner plays the steps, giving one ScriptFrame
 * for each Advance until IsDone. Scripts give logical points from the top left; the runner turns
 * them into screen pixels with y upwards, by the dpi and screen height passed to Advance. Each
 * kind of step takes a set number of frames, so the runner tests rest on counting the calls.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Input;

namespace Vask.Desktop.Tests.Scripts;

public class DesktopScriptTests
{
    [Fact]
    public void EveryStepIsReadWithCommentsAndBlankLinesSkipped()
    {
        var steps = DesktopScript.Parse("""
            # open the list
            tap 10 20.5
            drag 1 2 3 4 10   # a slow drag

            wait 30
            key Escape
            KEY g
            screenshot out/home screen.png
            pinch 200 400 40 160 12
            dump out/map screen.json
            stats
            """);
        Assert.Equal(
            [ScriptStepKind.Tap, ScriptStepKind.Drag, ScriptStepKind.Wait, ScriptStepKind.Key, ScriptStepKind.Key, ScriptStepKind.Screenshot, ScriptStepKind.Pinch, ScriptStepKind.Dump, ScriptStepKind.Stats],
            steps.ConvertAll(s => s.Kind));
        Assert.Equal((10f, 20.5f), (steps[0].X1, steps[0].Y1));
        Assert.Equal((1f, 2f, 3f, 4f, 10), (steps[1].X1, steps[1].Y1, steps[1].X2, steps[1].Y2, steps[1].Frames));
        Assert.Equal(30, steps[2].Frames);
        Assert.Equal(Key.Escape, steps[3].Key);
        // Written "KEY g" in the script: neither the step's word nor the key's name depends on
        // case.
        Assert.Equal(Key.G, steps[4].Key);
        // The file name is the whole rest of the line, so it may contain spaces.
        Assert.Equal("out/home screen.png", steps[5].File);
        Assert.Equal((200f, 400f, 40f, 160f, 12), (steps[6].X1, steps[6].Y1, steps[6].From, steps[6].To, steps[6].Frames));
        Assert.Equal("out/map screen.json", steps[7].File);
        Assert.Equal(3, steps[1].Line);
    }

    [Theory]
    [InlineData("tap 1", "line 1: expected \"tap x y\"")]
    [InlineData("\n\ndrag 1 2 3 4", "line 3:")]
    [InlineData("tap 1 abc", "\"abc\" is not a number")]
    [InlineData("tap NaN 1", "is not a number")]
    [InlineData("wait -1", "is not a frame count")]
    [InlineData("wait 1000000", "is not a frame count")]
    [InlineData("drag 1 2 3 4 0", "is not a frame count")]
    [InlineData("key Pause", "unknown key \"Pause\"")]
    [InlineData("screenshot", "needs a file name")]
    [InlineData("dump", "needs a file name")]
    [InlineData("pinch 1 2 -5 10 3", "cannot be negative")]
    [InlineData("click 1 2", "unknown step \"click\"")]
    [InlineData("wheel 1 2", "expected \"wheel x y delta\"")]
    [InlineData("stats now", "expected \"stats\"")]
    public void MalformedLinesAreNamedWithTheirLine(string script, string message)
    {
        var e = Assert.Throws<FormatException>(() => DesktopScript.Parse(script));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRunnerPlaysStepsFrameByFrameInScreenPixels()
    {
        var runner = new ScriptRunner(DesktopScript.Parse("tap 10 20\nwait 2\nkey 1\nscreenshot a.png\ndump a.json\nstats\ndrag 0 0 10 0 2"));
        // dpi 2 on a screen 1784 pixels high.
        var frames = new List<ScriptFrame>();
        while (!runner.IsDone)
            frames.Add(runner.Advance(2f, 1784f));
        // The tap takes three frames (press, release, one without a touch), the wait its two, key,
        // screenshot, dump and stats one each. The drag of 2 takes five: press, two moves,
        // release, one without a touch. That makes 14.
        Assert.Equal(3 + 2 + 1 + 1 + 1 + 1 + 5, frames.Count);
        // x is 10 * 2 = 20 and y is 1784 - 20 * 2 = 1744.
        Assert.Equal(new Touch(0, new Vector2(20, 1744), Vector2.Zero, TouchPhase.Began), frames[0].Touches[0]);
        Assert.Equal(TouchPhase.Ended, frames[1].Touches[0].Phase);
        // This empty frame still belongs to the tap; the two after it are the wait.
        Assert.Empty(frames[2].Touches);
        Assert.Empty(frames[3].Touches);
        Assert.Empty(frames[4].Touches);
        Assert.Equal(Key.Alpha1, frames[5].Key);
        Assert.Equal("a.png", frames[6].Screenshot);
        // The dump's frame must not repeat the screenshot asked for one frame before.
        Assert.Equal(("a.json", null), (frames[7].Dump, frames[7].Screenshot));
        Assert.Equal((true, 0), (frames[8].Stats, frames[8].Touches.Length));
        Assert.DoesNotContain(frames, f => f.Stats && f != frames[8]);
        Assert.Equal(new Vector2(0, 1784), frames[9].Touches[0].Position);
        // The drag covers 10 logical points in 2 frames, so each move is 5 points or 10 pixels,
        // and x goes 0, 10, 20.
        Assert.Equal(new Touch(0, new Vector2(10, 1784), new Vector2(10, 0), TouchPhase.Moved), frames[10].Touches[0]);
        Assert.Equal(new Vector2(20, 1784), frames[11].Touches[0].Position);
        Assert.Equal(TouchPhase.Ended, frames[12].Touches[0].Phase);
        Assert.Empty(frames[13].Touches);
        // Past the end there is nothing more.
        Assert.Empty(runner.Advance(2f, 1784f).Touches);
    }

    [Fact]
    public void AWaitOfZeroTakesNoFrame()
    {
        var runner = new ScriptRunner(DesktopScript.Parse("wait 0\nkey Esc"));
        // The very first frame already carries the key, so the empty wait is passed over within
        // the same Advance. "Esc" is read as Escape.
        Assert.Equal(Key.Escape, runner.Advance(1, 892).Key);
        Assert.True(runner.IsDone);
    }

    [Fact]
    public void AWheelStepTurnsTheWheelForOneFrameWithThePointerOverItsPoint()
    {
        var runner = new ScriptRunner(DesktopScript.Parse("wheel 10 20 -1.5\nwait 1"));

        var turn = runner.Advance(2f, 1784f);
        Assert.Empty(turn.Touches);
        // The pointer is converted to pixels like a touch, while the wheel's turn below stays as
        // written, untouched by the dpi.
        Assert.Equal(new Vector2(20, 1744), turn.Pointer);
        Assert.Equal(-1.5f, turn.Wheel);
        // The wheel is back at 0 and the pointer is null in the next frame, so one step cannot
        // scroll twice.
        var next = runner.Advance(2f, 1784f);
        Assert.Equal(0f, next.Wheel);
        Assert.Null(next.Pointer);
    }

    [Fact]
    public void TypeTypesItsTextAsItStandsOneCharacterAFrame()
    {
        var steps = DesktopScript.Parse("type  caffè # 2\nkey ctrl+f\nkey shift+left\ntype x");
        // Only the first space after "type" separates; the second belongs to the text, and "#"
        // begins no comment here. The text is held in File.
        Assert.Equal(" caffè # 2", steps[0].File);
        Assert.Equal((Key.F, KeyModifiers.Control), (steps[1].Key, steps[1].Modifiers));
        Assert.Equal((Key.LeftArrow, KeyModifiers.Shift), (steps[2].Key, steps[2].Modifiers));

        var runner = new ScriptRunner(steps);
        var typed = new List<char>();
        ScriptFrame frame;
        // The text has ten characters, spaces included, and each takes one frame.
        for (var i = 0; i < 10; i++)
            typed.Add(runner.Advance(1, 892).Typed);
        Assert.Equal(" caffè # 2", new string([.. typed]));
        // The key follows directly after the last character, and its frame types nothing.
        frame = runner.Advance(1, 892);
        Assert.Equal((Key.F, KeyModifiers.Control, '\0'), (frame.Key, frame.Modifiers, frame.Typed));
        // Passes over the frame of shift+left, so that the next one types the x.
        runner.Advance(1, 892);
        Assert.Equal('x', runner.Advance(1, 892).Typed);
        Assert.True(runner.IsDone);
    }

    /// <summary>
    /// The rows mix upper and lower case, use the short name PgDn for PageDown and join a modifier
    /// to a named key.
    /// </summary>
    [Theory]
    [InlineData("key up", Key.UpArrow, KeyModifiers.None)]
    [InlineData("key Down", Key.DownArrow, KeyModifiers.None)]
    [InlineData("key left", Key.LeftArrow, KeyModifiers.None)]
    [InlineData("key right", Key.RightArrow, KeyModifiers.None)]
    [InlineData("key pageup", Key.PageUp, KeyModifiers.None)]
    [InlineData("key PgDn", Key.PageDown, KeyModifiers.None)]
    [InlineData("key plus", Key.Plus, KeyModifiers.None)]
    [InlineData("key minus", Key.Minus, KeyModifiers.None)]
    [InlineData("key shift+pagedown", Key.PageDown, KeyModifiers.Shift)]
    public void TheScrollingAndZoomKeysHaveNames(string script, Key key, KeyModifiers modifiers)
    {
        var step = Assert.Single(DesktopScript.Parse(script));
        Assert.Equal((key, modifiers), (step.Key, step.Modifiers));
    }

    /// <summary>
    /// Refused are a missing text, a control character within the text, a modifier other than ctrl
    /// and shift, and a modifier with no key after it.
    /// </summary>
    [Theory]
    [InlineData("type", "type needs the text")]
    [InlineData("type \u0007", "control characters")]
    [InlineData("key alt+f", "unknown key")]
    [InlineData("key ctrl+", "unknown key")]
    public void BadTypeAndKeyStepsNameTheirLine(string script, string message)
    {
        var e = Assert.Throws<FormatException>(() => DesktopScript.Parse(script));
        Assert.Contains("line 1", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
