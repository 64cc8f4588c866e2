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
    internal int lastStepFrame = -1;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        owner.liveTasks++;
        stack.Add(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the task has run to its end, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => Finish();

    internal void Finish()
    {
        if (!IsDone)
            Owner.liveTasks--;
        IsDone = true;
        stack.Clear();
        condition = null;
        operation = null;
    }
}
