using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vask.Benchmarks;

/// <summary>
/// Runs a program to its end and prints its peak resident memory: the high-water mark of the waited-for children
/// (getrusage), which covers the whole run up to the last frame, unlike a look at /proc while it runs.
/// </summary>
public static partial class PeakMemory
{
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxResidentKb;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12;
    }

    private const int Children = -1;

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRUsage(int who, out RUsage usage);

    /// <summary>"peak-kb N" on standard output; the child's exit code is returned.</summary>
    public static int Run(string[] command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("error: peak memory is read on Linux only");
            return 2;
        }
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in command[1..])
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (GetRUsage(Children, out var usage) != 0)
            return 3;
        Console.Out.WriteLine($"peak-kb {usage.MaxResidentKb}");
        if (process.ExitCode != 0)
            Console.Error.WriteLine(ChildProcess.Tail(stderr.Result + stdout.Result));
        return process.ExitCode;
    }
}
