namespace Vask.Platform.Frames;

/// <summary>
/// Work run on the thread pool whose result a frame task takes at a frame: yielding it resumes the task in the
/// first frame after the work has ended. The work must not touch the scene.
/// </summary>
public sealed class BackgroundWork<T> : IAsyncOperation
{
    private readonly Task<T> _task;

    private BackgroundWork(Task<T> task) => _task = task;

    /// <summary>Starts <paramref name="work"/> on the thread pool.</summary>
    public static BackgroundWork<T> Run(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return new BackgroundWork<T>(Task.Run(work));
    }

    public bool IsDone => _task.IsCompleted;

    /// <summary>What the work returned; rethrows what it threw. Waits when read before <see cref="IsDone"/>.</summary>
    public T Result => _task.GetAwaiter().GetResult();
}
