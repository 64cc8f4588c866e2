using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Vask.Desktop.Tests.Window;

/// <summary>
/// One thread for every window the tests open, as an app has its one main thread: GL contexts and the display
/// connection are then never handed between test runner threads.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<(Func<int> Work, TaskCompletionSource<int> Done)> Queue = new();

    static WindowThread()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        thread.Start();
    }

    public static int Run(Func<int> work)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((work, done));
        try
        {
            return done.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
            throw;
        }
    }

    private static void Loop()
    {
        foreach (var (work, done) in Queue.GetConsumingEnumerable())
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }
}
