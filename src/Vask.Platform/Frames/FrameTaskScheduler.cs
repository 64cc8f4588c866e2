/*
 * Runs iterators as cooperative tasks on the frame loop: each value a routine yields becomes a
 * wait, and a later pass over one shared list steps the task on once that wait is over. Start
 * takes the first step itself; after that the two resume passes drive StepUntraced, which ends in
 * SetWait or End. Ended tasks stay in the list, marked done, until Compact drops them after a
 * pass, so indexes hold while routines start or stop others. The clock has to advance between
 * calls of ResumeFrameTasks, because a task already stepped in the current FrameCount is skipped.
 */
using System.Collections;
using Vask.Platform.Scene;

namespace Vask.Platform.Frames;

/// <summary>
/// Resumes frame tasks. A task runs at once up to its first wait when started; afterwards
/// <see cref="ResumeFrameTasks"/> resumes, in start order, those waiting for the next frame, for seconds or
/// for a condition or operation, and <see cref="ResumeEndOfFrame"/> those waiting for the end of the frame.
/// A task resumes at most once per pass. An exception ends the task and is logged.
/// </summary>
public sealed class FrameTaskScheduler
{
    // Seconds waits resume when the clock is within this of their due time, so 10 frames of 0.1 s make 1 s.
    private const double TimeEpsilon = 1e-5;

    private readonly List<FrameTask> _tasks = new();
    private readonly FrameClock _clock;
    private readonly ILog _log;
    /// <summary>
    /// Tasks ended through End or StopAll that Compact has yet to drop; at zero Compact returns
    /// without a scan.
    /// </summary>
    private int _finished;
    internal StepTrace? trace;

    // Finished tasks whose handle nobody holds, ready to run another routine.
    private readonly Stack<FrameTask> _reusable = new();
    private const int MaxReusable = 32;

    internal FrameTaskScheduler(FrameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    public int Count => _tasks.Count - _finished;

    internal FrameTask Start(Component owner, IEnumerator routine, bool detached = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        FrameTask task;
        // A pooled task has already left _tasks, since Compact pushes it only while dropping it,
        // so reuse cannot list one task twice.
        if (detached && _reusable.Count > 0)
        {
            task = _reusable.Pop();
            task.Reuse(owner, routine);
        }
        else
        {
            task = new FrameTask(owner, routine) { detached = detached };
        }
        if (!owner.startedTasks)
        {
            // NeedsVisit is read before startedTasks is set, so the scene's index is told only of
            // an owner that did not need a visit beforehand.
            var counted = owner.NeedsVisit;
            owner.startedTasks = true;
            if (!counted && owner.Owner is { Scene: { } scene })
                scene.index.VisitNeedChanged(owner, 1);
        }
        // Listed before its first step, so tasks started by that step come after it in order. A
        // routine without a wait is already done when Start returns.
        _tasks.Add(task);
        Step(task);
        return task;
    }

    internal void StopAll(Component owner)
    {
        // Most components have none running; hiding thousands of markers or ending hundreds of downloads in one
        // frame need not scan the list for each.
        if (owner.liveTasks == 0)
            return;
        // By index: a stopped routine's finally block may start another task.
        for (var i = 0; i < _tasks.Count; i++)
        {
            // The list's length is read anew each turn, so a task that a finally block starts for
            // the same owner is stopped as well.
            var t = _tasks[i];
            if (t.Owner == owner && !t.IsDone)
            {
                t.Finish();
                _finished++;
            }
        }
    }

    internal void ResumeFrameTasks()
    {
        var frame = _clock.FrameCount;
        for (var i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            // Tasks started earlier in this frame, or appended during this pass, carry the current
            // frame number and wait for the next frame, even when their wait is already over.
            if (t.IsDone || t.lastStepFrame == frame || t.wait == FrameTask.WaitKind.EndOfFrame)
                continue;
            if (Ready(t))
                Step(t);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        // The frame number is not tested here: a task that reached its end-of-frame wait in this
        // frame's earlier pass has to resume in the same frame.
        for (var i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (!t.IsDone && t.wait == FrameTask.WaitKind.EndOfFrame)
                Step(t);
        }
        Compact();
    }

    private bool Ready(FrameTask t)
    {
        switch (t.wait)
        {
            case FrameTask.WaitKind.NextFrame:
                return true;
            case FrameTask.WaitKind.Seconds:
                // A 2 s wait begun at 5.0 has resumeAt 7.0 and is over from 6.99999 on. Scaled
                // time stands still at a time scale of 0, and such a wait with it.
                return _clock.TimeAsDouble + TimeEpsilon >= t.resumeAt;
            case FrameTask.WaitKind.RealSeconds:
                return _clock.UnscaledTime + TimeEpsilon >= t.resumeAt;
            case FrameTask.WaitKind.Until:
                return Check(t, true);
            case FrameTask.WaitKind.While:
                return Check(t, false);
            case FrameTask.WaitKind.Operation:
            case FrameTask.WaitKind.Task:
                return t.operation is null || t.operation.IsDone;
            default:
                return false;
        }
    }

    /// <summary>
    /// Tests the condition against the value that ends the wait: true for WaitUntil, false for
    /// WaitWhile. If the condition throws, the task ends and false keeps the caller from stepping
    /// it.
    /// </summary>
    private bool Check(FrameTask t, bool wanted)
    {
        try
        {
            return t.condition is null || t.condition() == wanted;
        }
        catch (Exception e)
        {
            _log.Error($"{t.Owner}: {e}");
            End(t);
            return false;
        }
    }

    private void Step(FrameTask t)
    {
        if (trace is null)
        {
            StepUntraced(t);
            return;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepUntraced(t);
        trace.Add(t.Owner, "task", started);
    }

    /// <summary>
    /// Runs the innermost routine until it yields a wait. If an outer routine yields an inner one,
    /// the inner is pushed and starts at once; when it ends, it is popped and the outer goes on in
    /// the same frame, so nesting alone costs no frame. An exception in the inner routine ends the
    /// whole task and is not passed to the outer.
    /// </summary>
    private void StepUntraced(FrameTask t)
    {
        t.lastStepFrame = _clock.FrameCount;
        while (!t.IsDone)
        {
            var top = t.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _log.Error($"{t.Owner}: {e}");
                End(t);
                return;
            }
            // The routine may have stopped its own task during MoveNext; Finish has then emptied
            // the stack, and the removal below would fail.
            if (t.IsDone)
                return;
            if (!moved)
            {
                t.stack.RemoveAt(t.stack.Count - 1);
                if (t.stack.Count == 0)
                {
                    End(t);
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                t.stack.Add(nested);
                continue;
            }
            SetWait(t, top.Current);
            return;
        }
    }

    private void SetWait(FrameTask t, object? yielded)
    {
        t.condition = null;
        t.operation = null;
        switch (yielded)
        {
            case WaitForSeconds s:
                t.wait = FrameTask.WaitKind.Seconds;
                t.resumeAt = _clock.TimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                t.wait = FrameTask.WaitKind.RealSeconds;
                t.resumeAt = _clock.UnscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                t.wait = FrameTask.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                t.wait = FrameTask.WaitKind.Until;
                t.condition = u.Condition;
                break;
            case WaitWhile w:
                t.wait = FrameTask.WaitKind.While;
                t.condition = w.Condition;
                break;
            // Another FrameTask is an operation too, so yielding one waits for its end. If that
            // task stands later in the list, its end is seen only in the next frame.
            case IAsyncOperation op:
                t.wait = FrameTask.WaitKind.Operation;
                t.operation = op;
                break;
            // Null and values of other types wait for the next frame.
            default:
                t.wait = FrameTask.WaitKind.NextFrame;
                break;
        }
    }

    private void End(FrameTask t)
    {
        // Keeps a task that is already done from being counted twice in _finished.
        if (t.IsDone)
            return;
        t.Finish();
        _finished++;
    }

    private void Compact()
    {
        if (_finished == 0)
            return;
        // Moves live tasks forward in place, keeping start order: with B done, A, B, C becomes A,
        // C and one slot is cut. Only detached tasks are pooled, as reuse would turn IsDone back
        // to false for anyone holding a handle.
        var write = 0;
        for (var read = 0; read < _tasks.Count; read++)
        {
            var t = _tasks[read];
            if (!t.IsDone)
                _tasks[write++] = t;
            else if (t.detached && _reusable.Count < MaxReusable)
                _reusable.Push(t);
        }
        _tasks.RemoveRange(write, _tasks.Count - write);
        _finished = 0;
    }
}
