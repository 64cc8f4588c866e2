using System.Numerics;
using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>
/// Turns the left mouse button into fingers: a plain press is one finger; a press with Ctrl held is a pinch, the
/// second finger mirrored about the press point. The pinch starts once the mouse has moved a little from the
/// press point (two fingers on one spot have no spread to zoom by) and never closes below that spread.
/// Positions are platform screen pixels. The mode is chosen at the press and kept until the release.
/// </summary>
public sealed class MouseTouchEmulator
{
    private enum Mode { Idle, OneFinger, PinchPending, Pinch }

    private Mode _mode;
    private Vector2 _press;
    private Vector2 _last0;
    private Vector2 _last1;
    private Vector2 _lastDirection = Vector2.UnitX;

    /// <param name="minimumSpread">The least distance between the two pinch fingers, in screen pixels.</param>
    public MouseTouchEmulator(float minimumSpread = 16f)
    {
        MinimumSpread = minimumSpread;
    }

    public float MinimumSpread { get; set; }

    public bool IsPinching => _mode == Mode.Pinch;

    /// <summary>Feeds one frame of mouse state; writes this frame's touches and returns how many.</summary>
    public int Update(bool leftDown, bool ctrl, Vector2 position, Span<Touch> touches)
    {
        switch (_mode)
        {
            case Mode.Idle:
                if (!leftDown)
                    return 0;
                if (ctrl)
                {
                    _mode = Mode.PinchPending;
                    _press = position;
                    return 0;
                }
                _mode = Mode.OneFinger;
                _last0 = position;
                touches[0] = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
                return 1;

            case Mode.OneFinger:
                {
                    var delta = position - _last0;
                    _last0 = position;
                    if (!leftDown)
                    {
                        _mode = Mode.Idle;
                        touches[0] = new Touch(0, position, delta, TouchPhase.Ended);
                    }
                    else
                    {
                        touches[0] = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                    }
                    return 1;
                }

            case Mode.PinchPending:
                if (!leftDown)
                {
                    _mode = Mode.Idle;
                    return 0;
                }
                if (Vector2.Distance(position, _press) * 2 < MinimumSpread)
                    return 0;
                _mode = Mode.Pinch;
                PinchFingers(position, out _last0, out _last1);
                touches[0] = new Touch(0, _last0, Vector2.Zero, TouchPhase.Began);
                touches[1] = new Touch(1, _last1, Vector2.Zero, TouchPhase.Began);
                return 2;

            default:
                {
                    PinchFingers(position, out var f0, out var f1);
                    var d0 = f0 - _last0;
                    var d1 = f1 - _last1;
                    _last0 = f0;
                    _last1 = f1;
                    TouchPhase phase;
                    if (!leftDown)
                    {
                        _mode = Mode.Idle;
                        phase = TouchPhase.Ended;
                    }
                    else
                    {
                        phase = d0 == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    }
                    touches[0] = new Touch(0, f0, d0, phase);
                    touches[1] = new Touch(1, f1, d1, phase);
                    return 2;
                }
        }
    }

    private void PinchFingers(Vector2 mouse, out Vector2 first, out Vector2 second)
    {
        var offset = mouse - _press;
        var half = MinimumSpread / 2;
        var length = offset.Length();
        if (length >= half && length > 0)
        {
            _lastDirection = offset / length;
        }
        else
        {
            offset = _lastDirection * half;
        }
        first = _press + offset;
        second = CoordinateMapping.Mirror(_press, first);
    }

    /// <summary>Forgets a gesture in progress (window lost focus, script took over).</summary>
    public void Reset() => _mode = Mode.Idle;
}
