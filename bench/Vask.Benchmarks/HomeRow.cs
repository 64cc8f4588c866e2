namespace Vask.Benchmarks;

/// <summary>
/// The home page in the window under Xvfb with both banners moving (the events' posters and the sponsors' logos),
/// the 1,600-exhibitor fair's content (see <see cref="ScreenFrames"/>): frame median against the floor drawing the
/// same posters and logos, and CPU time (every thread of the process, the software GL's too) per second at 60 frames a
/// second, which is 60 times the CPU time per frame. A frame draws again only what changed (the banners' strips); the
/// same frames drawn whole (<c>VASK_PARTIAL=off</c>) are given beside, for reference.
/// </summary>
public static class HomeRow
{
    public const double FrameTarget = 1.3;
    public const double CpuTarget = 1.5;
    private const int Frames = 300;

    private static string Script(string dumps) => $"""
        wait 240
        stats
        wait {Frames}
        stats
        dump {dumps}-1.json
        """;

    public static BenchRow[] Run()
    {
        const string name = "home page under Xvfb, both banners moving";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(name, "<= 1.3x", "no display (bench/run starts Xvfb)")];
        var work = Directory.CreateTempSubdirectory("vask-bench-home-");
        try
        {
            var view = ScreenFrames.Measure(work.FullName, 1600, Script, [2], Frames, wholeToo: true)[0];
            var median = ScreenFrames.Median(view.Ours, s => s.Median);
            var floorMedian = ScreenFrames.Median(view.Floor, f => f[0]);
            var cpu = ScreenFrames.Median(view.Ours, s => s.CpuMsPerFrame) * 60 / 1000;
            var floorCpu = ScreenFrames.Median(view.Floor, f => f[2]) * 60 / 1000;
            var whole = ScreenFrames.Median(view.Whole, s => s.Median);
            var wholeCpu = ScreenFrames.Median(view.Whole, s => s.CpuMsPerFrame) * 60 / 1000;
            return
            [
                new BenchRow(name + ": frame median", BenchRow.Ms(median), BenchRow.Ms(floorMedian), BenchRow.Times(median / floorMedian),
                    "<= 1.3x", BenchRow.Pass(median / floorMedian <= FrameTarget)),
                new BenchRow(name + ": CPU time per second at 60 frames a second", Seconds(cpu), Seconds(floorCpu), BenchRow.Times(cpu / floorCpu),
                    "<= 1.5x", BenchRow.Pass(cpu / floorCpu <= CpuTarget)),
                new BenchRow(name + ", every frame drawn whole: frame median", BenchRow.Ms(whole), BenchRow.Ms(floorMedian), BenchRow.Times(whole / floorMedian),
                    "(reference)", "info"),
                new BenchRow(name + ", every frame drawn whole: CPU time per second", Seconds(wholeCpu), Seconds(floorCpu), BenchRow.Times(wholeCpu / floorCpu),
                    "(reference)", "info"),
            ];
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static string Seconds(double s) => s.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s/s";
}
