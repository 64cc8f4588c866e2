using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// Frames of the app's window under Xvfb against their floors, for a fair of a given size: the published app
/// started as a visitor starts it (<c>--server</c> of the fair's site on 127.0.0.1, <c>--data-dir</c> holding what
/// a first start that went through the tutorial cached), driven by a script whose <c>stats</c> steps cut the run
/// into parts; the parts named as views are measured. Each view's frame is recorded from the app by
/// <see cref="FrameCapture"/> and drawn again by <see cref="FrameFloor"/>. Rounds alternate: ours, then the floors.
/// </summary>
public static class ScreenFrames
{
    public const int Rounds = 2;
    public const int FloorWarmup = 30;

    /// <summary>The first start: the documents and pictures come in, the tutorial is tapped through and the map page reached.</summary>
    public const string FirstStart = """
        wait 240
        tap 206 300
        wait 30
        tap 206 300
        wait 30
        tap 206 300
        wait 30
        drag 206 700 206 150 20
        wait 240
        """;

    /// <summary>
    /// One measured view: the app's stats of each round, the floor's "floor-ms" figures of each round, what the app's
    /// dump lists, and the app's stats with every frame drawn whole (<c>VASK_PARTIAL=off</c>) when asked for.
    /// </summary>
    public sealed record View(List<AppStats> Ours, List<double[]> Floor, string DumpPath, List<AppStats> Whole);

    /// <summary>
    /// Runs the script (<paramref name="script"/> gets the dump folder's prefix; its parts are counted from 1 by
    /// its stats steps, and <paramref name="views"/> names the measured ones), <paramref name="frames"/> floor frames a view;
    /// <paramref name="wholeToo"/>: each round also runs the app drawing every frame whole.
    /// </summary>
    public static View[] Measure(string work, int exhibitors, Func<string, string> script, int[] views, int frames, bool wholeToo = false)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(views);
        var dir = Path.Combine(work, exhibitors.ToString(CultureInfo.InvariantCulture));
        var data = Path.Combine(dir, "data");
        using var site = FairSite.Start(Path.Combine(dir, "site"), exhibitors);
        var first = Path.Combine(dir, "first.txt");
        File.WriteAllText(first, FirstStart);
        var measured = Path.Combine(dir, $"measured-{Guid.NewGuid():N}.txt");
        var dumps = Path.Combine(dir, "shown");
        File.WriteAllText(measured, script(dumps));
        var app = ChildProcess.ShippedAppExe;
        var limit = TimeSpan.FromMinutes(4);
        if (!Directory.Exists(data))
            ChildProcess.RunToEnd(ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", data, "--script", first), limit);

        var prefix = Path.Combine(dir, "frame");
        ChildProcess.RunToEnd(ChildProcess.StartInfo(ChildProcess.BenchExe, "frame-capture", site.BaseUrl, data, measured, prefix), limit);
        var result = new View[views.Length];
        for (var v = 0; v < views.Length; v++)
        {
            var recorded = $"{prefix}-{views[v]}.frame";
            if (!File.Exists(recorded))
                throw new InvalidOperationException("the capture wrote no " + Path.GetFileName(recorded));
            result[v] = new View(new(), new(), $"{dumps}-{v + 1}.json", new());
        }
        for (var round = 0; round < Rounds; round++)
        {
            var output = ChildProcess.RunToEnd(ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", data, "--script", measured, "--stats"), limit);
            var stats = AppStats.ReadAll(output);
            for (var v = 0; v < views.Length; v++)
            {
                if (stats.Count < views[v])
                    throw new InvalidOperationException($"the app wrote {stats.Count} stats lines, fewer than {views[v]}: {ChildProcess.Tail(output)}");
                result[v].Ours.Add(stats[views[v] - 1]);
            }
            if (wholeToo)
            {
                var start = ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", data, "--script", measured, "--stats");
                start.Environment["VASK_PARTIAL"] = "off";
                var whole = AppStats.ReadAll(ChildProcess.RunToEnd(start, limit));
                for (var v = 0; v < views.Length; v++)
                    result[v].Whole.Add(whole[Math.Min(views[v], whole.Count) - 1]);
            }
            for (var v = 0; v < views.Length; v++)
            {
                result[v].Floor.Add(ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "frame-floor", $"{prefix}-{views[v]}.frame",
                    frames.ToString(CultureInfo.InvariantCulture), FloorWarmup.ToString(CultureInfo.InvariantCulture)), "floor-ms", limit));
            }
        }
        foreach (var f in Directory.GetFiles(dir, "frame-*.frame"))
            File.Delete(f);
        return result;
    }

    public static double Median<T>(List<T> runs, Func<T, double> value)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(value);
        var values = new double[runs.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = value(runs[i]);
        return SideBySide.Median(values);
    }
}
