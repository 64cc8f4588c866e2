using System.Globalization;
using System.Text.Json;

namespace Vask.Benchmarks;

/// <summary>
/// The map page in the window under Xvfb, balloons closed as the app shows them, at a fair of 500, 1,600 and
/// 5,000 exhibitors (see <see cref="ScreenFrames"/>): the map as it opens, and zoomed in on the pavilion where the
/// pins stand; frame median and 90th percentile against the floor drawing the same frame, and the batches a frame
/// takes (the app's, when its statistics say). As the app draws again only what changed, the same frames drawn
/// whole (<c>VASK_PARTIAL=off</c>) are given beside, for reference: the drawing work the floor is the least of.
/// </summary>
public static class MapRow
{
    public const double Target = 1.3;
    private const int Frames = 240;

    private static readonly int[] Fairs = [500, 1600, 5000];

    private static readonly string[] Views = ["as it opens", "zoomed in on the pavilion"];

    private static string Script(string dumps) => $"""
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

    public static BenchRow[] Run()
    {
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed("map page under Xvfb", "<= 1.3x", "no display (bench/run starts Xvfb)")];
        var rows = new List<BenchRow>();
        var work = Directory.CreateTempSubdirectory("vask-bench-map-");
        try
        {
            foreach (var fair in Fairs)
            {
                var views = ScreenFrames.Measure(work.FullName, fair, Script, [2, 4], Frames, wholeToo: true);
                for (var v = 0; v < views.Length; v++)
                    rows.AddRange(Rows($"map page {Views[v]}, {fair:N0} exhibitors ({Shown(views[v].DumpPath)})", views[v]));
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
        return [.. rows];
    }

    private static BenchRow[] Rows(string label, ScreenFrames.View view)
    {
        var median = ScreenFrames.Median(view.Ours, s => s.Median);
        var p90 = ScreenFrames.Median(view.Ours, s => s.P90);
        var floorMedian = ScreenFrames.Median(view.Floor, f => f[0]);
        var floorP90 = ScreenFrames.Median(view.Floor, f => f[1]);
        var batches = view.Ours[^1].Batches;
        var floorBatches = view.Floor[^1][3];
        var whole = ScreenFrames.Median(view.Whole, s => s.Median);
        var wholeP90 = ScreenFrames.Median(view.Whole, s => s.P90);
        var wholeBatches = view.Whole[^1].Batches;
        return
        [
            new BenchRow(label + ": frame median", BenchRow.Ms(median), BenchRow.Ms(floorMedian), BenchRow.Times(median / floorMedian),
                "<= 1.3x", BenchRow.Pass(median / floorMedian <= Target)),
            new BenchRow(label + ": 90th percentile", BenchRow.Ms(p90), BenchRow.Ms(floorP90), BenchRow.Times(p90 / floorP90),
                "<= 1.3x", BenchRow.Pass(p90 / floorP90 <= Target)),
            new BenchRow(label + ": batches per frame", batches is { } b ? b.ToString("0", CultureInfo.InvariantCulture) : "-",
                floorBatches.ToString("0", CultureInfo.InvariantCulture), batches is { } b2 ? BenchRow.Times(b2 / floorBatches) : "-", "(reference)", "info"),
            new BenchRow(label + ", every frame drawn whole: frame median", BenchRow.Ms(whole), BenchRow.Ms(floorMedian), BenchRow.Times(whole / floorMedian),
                "(reference)", "info"),
            new BenchRow(label + ", every frame drawn whole: 90th percentile", BenchRow.Ms(wholeP90), BenchRow.Ms(floorP90), BenchRow.Times(wholeP90 / floorP90),
                "(reference)", "info"),
            new BenchRow(label + ", every frame drawn whole: batches per frame", wholeBatches is { } w ? w.ToString("0", CultureInfo.InvariantCulture) : "-",
                floorBatches.ToString("0", CultureInfo.InvariantCulture), wholeBatches is { } w2 ? BenchRow.Times(w2 / floorBatches) : "-", "(reference)", "info"),
        ];
    }

    /// <summary>What the app's dump of the view lists: its markers (a group's badge counts as one) and list rows.</summary>
    private static string Shown(string dump)
    {
        if (!File.Exists(dump))
            return "not described";
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        int markers = 0, rows = 0;
        foreach (var e in doc.RootElement.GetProperty("elements").EnumerateArray())
        {
            switch (e.GetProperty("kind").GetString())
            {
                case "marker": markers++; break;
                case "list row": rows++; break;
            }
        }
        return $"{markers} markers, {rows} list rows shown";
    }
}
