using System.Diagnostics;

namespace Vask.Benchmarks;

/// <summary>
/// Start-up: from process start to the line "info: first frame" (written once the first frame is on screen),
/// the app as it ships (<see cref="ChildProcess.ShippedAppExe"/>) against the bare raylib program of
/// <see cref="StartFloor"/>, medians of alternating runs: on its built-in copies (<c>--offline</c>), and with
/// <c>--demo</c> started a second time (its sample site already made in the data folder, as every start after
/// the first finds it), and started as a visitor starts it, against the server of a fair of 1,600 exhibitors
/// whose content an earlier start cached; and, as the first frame shows the events' cards before their posters, to
/// the first frame that shows a poster (<see cref="FirstPosters"/>).
/// </summary>
public static class StartRow
{
    public const double Target = 1.3;
    public const string FirstFrameLine = "info: first frame";
    private const int Rounds = 5;

    public static BenchRow[] Run()
    {
        const string offlineName = "start-up to the first frame of the home page, --offline";
        const string demoName = "start-up to the first frame of the home page, --demo (second start)";
        const string fairName = "start-up to the first frame of the home page, the published app, 1,600 exhibitors served (second start)";
        const string postersName = "start-up to the first frame showing an event's poster, 1,600 exhibitors served (second start; the app's code in the benchmark's process)";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(offlineName, "<= 1.3x", "no display (bench/run starts Xvfb)")];
        var app = ChildProcess.ShippedAppExe;
        var offlineData = Directory.CreateTempSubdirectory("vask-bench-start-");
        var demoData = Directory.CreateTempSubdirectory("vask-bench-start-demo-");
        var fairDir = Directory.CreateTempSubdirectory("vask-bench-start-fair-");
        try
        {
            using var site = FairSite.Start(Path.Combine(fairDir.FullName, "site"), 1600);
            var fairData = Path.Combine(fairDir.FullName, "data");
            var offline = new double[Rounds];
            var demo = new double[Rounds];
            var fair = new double[Rounds];
            var posters = new double[Rounds];
            var floor = new double[Rounds];
            // One untimed run of each warms the disk cache, as a second start of the app does; the demo's first
            // start makes its sample site, the fair's first start caches its content.
            TimeToFirstFrame(ChildProcess.StartInfo(ChildProcess.BenchExe, "start-floor"));
            TimeToFirstFrame(AppStart(app, offlineData.FullName, "--offline"));
            TimeToFirstFrame(AppStart(app, demoData.FullName, "--demo"));
            ChildProcess.RunToEnd(ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", fairData, "--frames", "240"), TimeSpan.FromMinutes(2));
            var failed = new List<string>();
            for (var r = 0; r < Rounds; r++)
            {
                floor[r] = TimeToFirstFrame(ChildProcess.StartInfo(ChildProcess.BenchExe, "start-floor"));
                offline[r] = Timed(AppStart(app, offlineData.FullName, "--offline"), failed);
                demo[r] = Timed(AppStart(app, demoData.FullName, "--demo"), failed);
                fair[r] = Timed(AppStart(app, fairData, "--server", site.BaseUrl), failed);
                posters[r] = Timed(ChildProcess.StartInfo(ChildProcess.BenchExe, "first-posters", site.BaseUrl, fairData), failed);
            }
            var f = SideBySide.Median(floor);
            BenchRow[] rows = [Row(offlineName, offline, f), Row(demoName, demo, f), Row(fairName, fair, f), Row(postersName, posters, f)];
            // A start that never showed a frame is a fault of the app: said in the table, its time left out.
            return failed.Count == 0 ? rows
                : [.. rows, new BenchRow($"start-ups that ended without a first frame: {string.Join("; ", failed)}", $"{failed.Count} of {4 * Rounds}", "-", "-", "0", "MISSED")];
        }
        finally
        {
            offlineData.Delete(recursive: true);
            demoData.Delete(recursive: true);
            fairDir.Delete(recursive: true);
        }
    }

    private static BenchRow Row(string name, double[] runs, double floor)
    {
        var ours = SideBySide.Median(Array.FindAll(runs, double.IsFinite));
        return new(name, BenchRow.Ms(ours), BenchRow.Ms(floor) + " (bare window)", BenchRow.Times(ours / floor), "<= 1.3x", BenchRow.Pass(ours / floor <= Target));
    }

    /// <summary>The start's time to its first frame; NaN, with the reason kept, when it ended without one.</summary>
    private static double Timed(ProcessStartInfo start, List<string> failed)
    {
        try
        {
            return TimeToFirstFrame(start);
        }
        catch (InvalidOperationException e)
        {
            // "Vask.App --demo: exit 139 after 0.2 s".
            var m = System.Text.RegularExpressions.Regex.Match(e.Message, @"from (\S+) (\S+).*?\((exit [^)]*)\)");
            failed.Add(m.Success ? $"{m.Groups[1].Value} {m.Groups[2].Value}: {m.Groups[3].Value}" : ChildProcess.Tail(e.Message, 120));
            return double.NaN;
        }
    }

    private static ProcessStartInfo AppStart(string app, string dataDir, params string[] content) =>
        ChildProcess.StartInfo(app, [.. content, "--data-dir", dataDir, "--frames", "3"]);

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
            throw new InvalidOperationException(
                $"no '{FirstFrameLine}' line from {Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList)} (exit {process.ExitCode} after {Stopwatch.GetElapsedTime(begin).TotalSeconds:0.0} s): {string.Join(" | ", tail)}");
        return Stopwatch.GetElapsedTime(begin, at).TotalMilliseconds;
    }
}
