using System.Globalization;
using System.Text.Json;

namespace Vask.Benchmarks;

/// <summary>
/// The map page in the window under Xvfb, balloons closed as the app shows them, at a fair of 500, 1,600 and
/// 5,000 exhibitors: the published app started as a visitor starts it (<c>--server</c> of the fair's site on
/// 127.0.0.1, its content cached by a first start that went through the tutorial), driven by a script, its frame
/// times from <c>--stats</c>; the map as it opens and zoomed in on the pavilion, where the pins stand. The floor
/// draws each of those frames again, recorded from the app (<see cref="FrameCapture"/>, <see cref="FrameFloor"/>):
/// the same textures at the same sizes, one batch where one would do. Runs alternate, ours and the floor.
/// </summary>
public static class MapRow
{
    public const double Target = 1.3;
    private const int Rounds = 2;
    private const int Frames = 240;
    private const int FloorWarmup = 30;

    private static readonly int[] Fairs = [500, 1600, 5000];

    /// <summary>The first start: the documents and pictures come in, the tutorial is tapped through and the map page reached.</summary>
    private const string FirstStart = """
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

    private static string Measured(string dumps) => $"""
        wait 180
        drag 206 700 206 150 20
        wait 120
        stats
        wait {Frames}
        stats
        dump {dumps}-1.json
        pinch 206 310 40 400 30
        wait 120
        stats
        wait {Frames}
        stats
        dump {dumps}-2.json
        """;

    private static readonly string[] Views = ["as it opens", "zoomed in on the pavilion"];

    public static BenchRow[] Run()
    {
        const string name = "map page under Xvfb";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(name, "<= 1.3x", "no display (bench/run starts Xvfb)")];
        var rows = new List<BenchRow>();
        var work = Directory.CreateTempSubdirectory("vask-bench-map-");
        try
        {
            foreach (var fair in Fairs)
                rows.AddRange(Fair(work.FullName, fair));
        }
        finally
        {
            work.Delete(recursive: true);
        }
        return [.. rows];
    }

    private static BenchRow[] Fair(string work, int exhibitors)
    {
        var dir = Path.Combine(work, exhibitors.ToString(CultureInfo.InvariantCulture));
        var data = Path.Combine(dir, "data");
        using var site = FairSite.Start(Path.Combine(dir, "site"), exhibitors);
        var first = Path.Combine(dir, "first.txt");
        File.WriteAllText(first, FirstStart);
        var measured = Path.Combine(dir, "measured.txt");
        var dumps = Path.Combine(dir, "shown");
        File.WriteAllText(measured, Measured(dumps));
        var app = ChildProcess.ShippedAppExe;
        var limit = TimeSpan.FromMinutes(4);
        ChildProcess.RunToEnd(ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", data, "--script", first), limit);

        var prefix = Path.Combine(dir, "frame");
        ChildProcess.RunToEnd(ChildProcess.StartInfo(ChildProcess.BenchExe, "frame-capture", site.BaseUrl, data, measured, prefix), limit);
        // The stats steps' frames: the second and the fourth are the two views.
        string[] recorded = [prefix + "-2.frame", prefix + "-4.frame"];
        foreach (var r in recorded)
        {
            if (!File.Exists(r))
                throw new InvalidOperationException("the capture wrote no " + Path.GetFileName(r));
        }

        var ours = new List<AppStats>[Views.Length];
        var floor = new List<double[]>[Views.Length];
        for (var v = 0; v < Views.Length; v++)
            (ours[v], floor[v]) = (new(), new());
        for (var round = 0; round < Rounds; round++)
        {
            var output = ChildProcess.RunToEnd(ChildProcess.StartInfo(app, "--server", site.BaseUrl, "--data-dir", data, "--script", measured, "--stats"), limit);
            var stats = AppStats.ReadAll(output);
            if (stats.Count < 4)
                throw new InvalidOperationException($"the app wrote {stats.Count} stats lines, not 5: {ChildProcess.Tail(output)}");
            ours[0].Add(stats[1]);
            ours[1].Add(stats[3]);
            for (var v = 0; v < Views.Length; v++)
            {
                floor[v].Add(ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "frame-floor", recorded[v],
                    Frames.ToString(CultureInfo.InvariantCulture), FloorWarmup.ToString(CultureInfo.InvariantCulture)), "floor-ms", limit));
            }
        }

        var rows = new List<BenchRow>();
        for (var v = 0; v < Views.Length; v++)
        {
            var shown = Shown($"{dumps}-{v + 1}.json");
            var label = $"map page {Views[v]}, {exhibitors:N0} exhibitors ({shown})";
            var median = Median(ours[v], s => s.Median);
            var p90 = Median(ours[v], s => s.P90);
            var floorMedian = Median(floor[v], f => f[0]);
            var floorP90 = Median(floor[v], f => f[1]);
            rows.Add(new BenchRow(label + ": frame median", BenchRow.Ms(median), BenchRow.Ms(floorMedian), BenchRow.Times(median / floorMedian),
                "<= 1.3x", BenchRow.Pass(median / floorMedian <= Target)));
            rows.Add(new BenchRow(label + ": 90th percentile", BenchRow.Ms(p90), BenchRow.Ms(floorP90), BenchRow.Times(p90 / floorP90),
                "<= 1.3x", BenchRow.Pass(p90 / floorP90 <= Target)));
            var batches = ours[v][^1].Batches;
            var floorBatches = floor[v][^1][3];
            rows.Add(new BenchRow(label + ": batches per frame", batches is { } b ? b.ToString("0", CultureInfo.InvariantCulture) : "-",
                floorBatches.ToString("0", CultureInfo.InvariantCulture), batches is { } b2 ? BenchRow.Times(b2 / floorBatches) : "-", "(reference)", "info"));
        }
        return [.. rows];
    }

    private static double Median<T>(List<T> runs, Func<T, double> value)
    {
        var values = new double[runs.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = value(runs[i]);
        return SideBySide.Median(values);
    }

    /// <summary>What the app's dump of the view lists: its markers (a group's badge counts as one) and list rows.</summary>
    private static string Shown(string dump)
    {
        if (!File.Exists(dump))
            return "not described";
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        int markers = 0, rows = 0, buttons = 0;
        foreach (var e in doc.RootElement.GetProperty("elements").EnumerateArray())
        {
            switch (e.GetProperty("kind").GetString())
            {
                case "marker": markers++; break;
                case "list row": rows++; break;
                case "button": buttons++; break;
            }
        }
        return $"{markers} markers, {buttons} buttons, {rows} list rows shown";
    }
}
