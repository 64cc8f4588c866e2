using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// Drawing under Xvfb: median frame time of our map page with 2,000 markers, each with its name open, against the
/// bare raylib loop of <see cref="DrawFloor"/> drawing the same quads and runs, each in its own window process.
/// </summary>
public static class DrawRow
{
    public const int Markers = 2000;
    public const double Target = 1.5;
    private const int Rounds = 2;
    private const int Frames = 100;
    private const int Warmup = 20;

    public static BenchRow Run()
    {
        const string name = "draw 2,000 markers and labels under Xvfb: frame";
        if (!ChildProcess.HasDisplay)
            return BenchRow.Failed(name, "<= 1.5x", "no display (bench/run starts Xvfb)");
        var layout = Path.Combine(Path.GetTempPath(), $"vask-bench-layout-{Environment.ProcessId}.txt");
        try
        {
            var ours = new double[Rounds];
            var floor = new double[Rounds];
            var n = (int v) => v.ToString(CultureInfo.InvariantCulture);
            var limit = TimeSpan.FromSeconds(180);
            for (var r = 0; r < Rounds; r++)
            {
                ours[r] = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "draw-ours", n(Markers), n(Frames), n(Warmup), layout), "frame-ms", limit)[0];
                floor[r] = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "draw-floor", layout, n(Frames), n(Warmup)), "frame-ms", limit)[0];
            }
            var quads = DrawLayout.Load(layout);
            var o = SideBySide.Median(ours);
            var f = SideBySide.Median(floor);
            return new BenchRow($"draw {Markers:N0} markers and labels under Xvfb ({quads.Quads.Count:N0} quads, {quads.Texts.Count:N0} runs): frame",
                BenchRow.Ms(o), BenchRow.Ms(f), BenchRow.Times(o / f), "<= 1.5x", BenchRow.Pass(o / f <= Target));
        }
        finally
        {
            File.Delete(layout);
        }
    }
}
