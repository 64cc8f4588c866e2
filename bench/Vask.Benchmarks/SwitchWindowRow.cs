using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// A category switch on the map page in the window under Xvfb, the 5,000-exhibitor fair's content (see
/// <see cref="ScreenFrames"/>): from the tap on the strip's arrow to the end of the frame that shows the new
/// category's pins (see <see cref="SwitchWindow"/>), for the first switch to a category (its pins made) and for a
/// switch back (its pins kept), against the frame of the same page without a switch.
/// </summary>
public static class SwitchWindowRow
{
    private const int Exhibitors = 5000;
    private const int Rounds = 2;

    private const string Script = """
        wait 180
        drag 206 700 206 150 20
        wait 240
        tap 386 32
        wait 90
        tap 78 32
        wait 90
        tap 386 32
        wait 90
        """;

    public static BenchRow[] Run()
    {
        const string name = "category switch under Xvfb";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(name, "(reference)", "no display (bench/run starts Xvfb)")];
        var work = Directory.CreateTempSubdirectory("vask-bench-switch-window-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            using var site = FairSite.Start(Path.Combine(work.FullName, "site"), Exhibitors);
            var first = Path.Combine(work.FullName, "first.txt");
            File.WriteAllText(first, ScreenFrames.FirstStart);
            var script = Path.Combine(work.FullName, "switch.txt");
            File.WriteAllText(script, Script);
            var limit = TimeSpan.FromMinutes(4);
            ChildProcess.RunToEnd(ChildProcess.StartInfo(ChildProcess.ShippedAppExe, "--server", site.BaseUrl, "--data-dir", data, "--script", first), limit);
            var runs = new List<double[]>();
            for (var r = 0; r < Rounds; r++)
                runs.Add(ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "switch-window", site.BaseUrl, data, script, "3"), "switch-ms", limit));
            var build = ScreenFrames.Median(runs, x => x[0]);
            var back = ScreenFrames.Median(runs, x => Math.Max(x[1], x[2]));
            var steady = ScreenFrames.Median(runs, x => x[3]);
            var buildFrames = ScreenFrames.Median(runs, x => x[4]);
            var backFrames = ScreenFrames.Median(runs, x => Math.Max(x[5], x[6]));
            // The strip glides to the next category before the pins change: the least those frames take is as many frames of the page without a switch.
            return
            [
                new BenchRow($"{name}, {Exhibitors:N0} exhibitors: tap to the frame with the new pins, first time (pins made)", BenchRow.Ms(build),
                    $"{BenchRow.Ms(buildFrames * steady)} ({buildFrames:0} frames of {BenchRow.Ms(steady)}, no switch)", BenchRow.Times(build / (buildFrames * steady)), "(reference)", "info"),
                new BenchRow($"{name}, {Exhibitors:N0} exhibitors: tap to the frame with the new pins, switching back (pins kept)", BenchRow.Ms(back),
                    $"{BenchRow.Ms(backFrames * steady)} ({backFrames:0} frames of {BenchRow.Ms(steady)}, no switch)", BenchRow.Times(back / (backFrames * steady)), "(reference)", "info"),
            ];
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
