using System.Collections;
using Vask.Platform.Scene;

namespace Vask.Platform.Frames;

/// <summary>A running frame task: an iterator owned by a component, resumed by the frame loop at its waits.</summary>
public sealed class FrameTask : IAsyncOperation
{
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Operation, Task }

    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal IAsyncOperation? operation;
    internal int lastStepFrame;
    // Started without a handle given out: once done, the scheduler may run another routine in it.
    internal bool detached;

    internal FrameTask(Component owner, IEnumerator routine) => Reuse(owner, routine);

    public Component Owner { get; private set; } = null!;

    /// <summary>Sets the task up for a routine: when made, and again when a finished handle-less task is reused.</summary>
    internal void Reuse(Component owner, IEnumerator routine)
    {
        Owner = owner;
        owner.liveTasks++;
        IsDone = false;
        wait = WaitKind.NextFrame;
        resumeAt = 0;
        condition = null;
        operation = null;
        lastStepFrame = -1;
        stack.Clear();
        stack.Add(routine);
    }

    /// <summary>True once the task has run to its end, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
            return;
        Owner.liveTasks--;
        IsDone = true;
        condition = null;
        operation = null;
        // A task stopped before its end lets its routines run their finally blocks, innermost first, as a foreach
        // left early does: a count taken at the start is given back.
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i] is not IDisposable routine)
                continue;
            try
            {
                routine.Dispose();
            }
            catch (Exception e)
            {
                Owner.Scene?.Log.Error($"{Owner}: {e}");
            }
        }
        stack.Clear();
    }
}
