/*
 * Turns script steps into input on demand: each Advance call yields exactly one ScriptFrame. What
 * an earlier step left over is served first, from the touch queue, then the character queue, then
 * the wait counter, and the next step is read only when all three are empty. Advance answers most
 * kinds itself, while Enqueue expands gestures into queued touch frames. Nothing is locked, so
 * calls belong on one thread, in frame order.
 */
using System.Numerics;
using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>
/// Plays a script one frame at a time, the way the headless host plays its gestures: a tap is a finger down for
/// a frame and up the next, then a frame without fingers; drags and pinches move over their frames and lift;
/// a key, a screenshot, a dump or a stats line takes a frame of its own; <c>type</c> types one character a frame; <c>wait n</c>
/// lets n frames pass.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly Queue<Touch[]> _frames = new();
    private readonly Queue<char> _typing = new();
    private int _next;
    /// <summary>
    /// Empty frames still owed by a wait step whose first one has already been returned.
    /// </summary>
    private int _wait;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps)
    {
        _steps = steps;
    }

    /// <summary>
    /// Turns true once the last frame is handed out, so the caller still has that frame to play.
    /// </summary>
    public bool IsDone => _next >= _steps.Count && _frames.Count == 0 && _typing.Count == 0 && _wait == 0;

    /// <summary>The input of the next frame; positions in screen pixels for this dpi and screen height.</summary>
    public ScriptFrame Advance(float dpi, float screenHeight)
    {
        if (_frames.Count > 0)
            return new ScriptFrame(_frames.Dequeue(), Key.None, null);
        if (_typing.Count > 0)
            return new ScriptFrame([], Key.None, null, Typed: _typing.Dequeue());
        if (_wait > 0)
        {
            _wait--;
            return new ScriptFrame([], Key.None, null);
        }
        // Loops so that a step yielding nothing, a zero wait or empty text, is passed over without
        // costing a frame.
        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case ScriptStepKind.Wait:
                    if (step.Frames == 0)
                        continue;
                    // This call returns the first empty frame itself: a wait of 3 stores 2, and
                    // the next two calls use them up.
                    _wait = step.Frames - 1;
                    return new ScriptFrame([], Key.None, null);
                case ScriptStepKind.Key:
                    return new ScriptFrame([], step.Key, null, Modifiers: step.Modifiers);
                case ScriptStepKind.Type:
                    // Enqueues UTF-16 units, so a character outside the basic plane spans two
                    // frames.
                    foreach (var c in step.File ?? "")
                        _typing.Enqueue(c);
                    if (_typing.Count == 0)
                        continue;
                    return new ScriptFrame([], Key.None, null, Typed: _typing.Dequeue());
                case ScriptStepKind.Screenshot:
                    return new ScriptFrame([], Key.None, step.File);
                case ScriptStepKind.Dump:
                    return new ScriptFrame([], Key.None, null, Dump: step.File);
                case ScriptStepKind.Stats:
                    return new ScriptFrame([], Key.None, null, Stats: true);
                case ScriptStepKind.Wheel:
                    return new ScriptFrame([], Key.None, null,
                        CoordinateMapping.LogicalToScreen(new Vector2(step.X1, step.Y1), dpi, screenHeight), step.From);
                default:
                    // Positions are converted once for the whole gesture, so a later change of dpi
                    // or height does not move its queued frames. A kind that gets here must
                    // enqueue at least one frame, or Dequeue throws.
                    Enqueue(step, dpi, screenHeight);
                    return new ScriptFrame(_frames.Dequeue(), Key.None, null);
            }
        }
        return new ScriptFrame([], Key.None, null);
    }

    private void Enqueue(ScriptStep step, float dpi, float screenHeight)
    {
        Vector2 Screen(float x, float y) => CoordinateMapping.LogicalToScreen(new Vector2(x, y), dpi, screenHeight);
        switch (step.Kind)
        {
            case ScriptStepKind.Tap:
                {
                    var p = Screen(step.X1, step.Y1);
                    _frames.Enqueue([new Touch(0, p, Vector2.Zero, TouchPhase.Began)]);
                    _frames.Enqueue([new Touch(0, p, Vector2.Zero, TouchPhase.Ended)]);
                    // Separates gestures: the next one reuses finger 0.
                    _frames.Enqueue([]);
                    break;
                }
            case ScriptStepKind.Drag:
                {
                    var from = Screen(step.X1, step.Y1);
                    var to = Screen(step.X2, step.Y2);
                    var previous = from;
                    _frames.Enqueue([new Touch(0, from, Vector2.Zero, TouchPhase.Began)]);
                    for (var i = 1; i <= step.Frames; i++)
                    {
                        // The cast avoids integer division. With 4 frames the finger is at 1/4,
                        // 1/2, 3/4 and then exactly at the end; with 0 it lifts there without a
                        // move.
                        var p = Vector2.Lerp(from, to, i / (float)step.Frames);
                        _frames.Enqueue([new Touch(0, p, p - previous, TouchPhase.Moved)]);
                        previous = p;
                    }
                    _frames.Enqueue([new Touch(0, to, Vector2.Zero, TouchPhase.Ended)]);
                    _frames.Enqueue([]);
                    break;
                }
            case ScriptStepKind.Pinch:
                {
                    var c = Screen(step.X1, step.Y1);
                    Touch[] Frame(float spread, TouchPhase phase)
                    {
                        // The spread is the distance between the fingers: 100 at dpi 2 puts each
                        // 100 screen pixels from the centre.
                        var half = new Vector2(spread * dpi / 2, 0);
                        return [new Touch(0, c - half, Vector2.Zero, phase), new Touch(1, c + half, Vector2.Zero, phase)];
                    }
                    _frames.Enqueue(Frame(step.From, TouchPhase.Began));
                    // From 100 to 200 in 4 frames gives 125, 150, 175 and 200.
                    for (var i = 1; i <= step.Frames; i++)
                        _frames.Enqueue(Frame(step.From + (step.To - step.From) * i / step.Frames, TouchPhase.Moved));
                    _frames.Enqueue(Frame(step.To, TouchPhase.Ended));
                    _frames.Enqueue([]);
                    break;
                }
        }
    }
}
