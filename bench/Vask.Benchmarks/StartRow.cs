using System.Diagnostics;

namespace Vask.Benchmarks;

/// <summary>
/// Start-up: from process start to the line "info: first frame" (written once the first frame is on screen),
/// the app as it ships (<see cref="ChildProcess.ShippedAppExe"/>) on its built-in copies (<c>--offline</c>, a
/// fresh data folder) against the bare raylib program of <see cref="StartFloor"/>; medians of alternating runs.
/// </summary>
public static class StartRow
{
    public const double Target = 1.5;
    public const string FirstFrameLine = "info: first frame";
    private const int Rounds = 5;

    public static BenchRow Run()
    {
        const string name = "start-up to the first frame of the home page";
        if (!ChildProcess.HasDisplay)
            return BenchRow.Failed(name, "<= 1.5x", "no display (bench/run starts Xvfb)");
        var app = ChildProcess.ShippedAppExe;
        var data = Directory.CreateTempSubdirectory("vask-bench-start-");
        try
        {
            var ours = new double[Rounds];
            var floor = new double[Rounds];
            // One untimed run of each warms the disk cache, as a second start of the app does.
            TimeToFirstFrame(ChildProcess.StartInfo(ChildProcess.BenchExe, "start-floor"));
            TimeToFirstFrame(AppStart(app, data.FullName));
            for (var r = 0; r < Rounds; r++)
            {
                floor[r] = TimeToFirstFrame(ChildProcess.StartInfo(ChildProcess.BenchExe, "start-floor"));
                ours[r] = TimeToFirstFrame(AppStart(app, data.FullName));
            }
            var o = SideBySide.Median(ours);
            var f = SideBySide.Median(floor);
            return new BenchRow(name, BenchRow.Ms(o), BenchRow.Ms(f), BenchRow.Times(o / f), "<= 1.5x", BenchRow.Pass(o / f <= Target));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static ProcessStartInfo AppStart(string app, string dataDir) =>
        ChildProcess.StartInfo(app, "--offline", "--data-dir", dataDir, "--frames", "3");

    /// <summary>Milliseconds from the start of the process to its first-frame line; the process is then left to end.</summary>
    public static double TimeToFirstFrame(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var seen = new ManualResetEventSlim();
        long at = 0;
        var tail = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            if (e.Data.StartsWith(FirstFrameLine, StringComparison.Ordinal) && !seen.IsSet)
            {
                at = Stopwatch.GetTimestamp();
                seen.Set();
            }
            tail.Enqueue(e.Data);
            while (tail.Count > 8)
                tail.TryDequeue(out string? _);
        };
        process.OutputDataReceived += (_, _) => { };
        var begin = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (!seen.Wait(50) && !process.HasExited && Stopwatch.GetTimestamp() < deadline)
        {
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        var ok = seen.IsSet;
        if (!ok)
            throw new InvalidOperationException($"no '{FirstFrameLine}' line from {Path.GetFileName(start.FileName)}: {string.Join(" | ", tail)}");
        return Stopwatch.GetElapsedTime(begin, at).TotalMilliseconds;
    }
}
