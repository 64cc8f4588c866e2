using System.Runtime.InteropServices;

namespace Vask.Benchmarks;

/// <summary>
/// The calling thread's own CPU time (Linux <c>CLOCK_THREAD_CPUTIME_ID</c>), for probes on a shared machine: time
/// the thread spent waiting for a core is left out, so the figure moves much less with the load than a stopwatch.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU time this thread has used; NaN where the clock is missing.</summary>
    public static double NowMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0)
            return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
