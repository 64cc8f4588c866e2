using System.Runtime.CompilerServices;

namespace Vask.App.Tests;

internal static class TestThreads
{
    // Dozens of app tests run side by side, each stepping frames on a thread of its own and many waiting on a
    // server; the app's file reads, parses and decodes go to the thread pool, which would otherwise add threads
    // one by one, half a second apart, and starve them for seconds.
#pragma warning disable CA2255 // a test assembly's own start-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
