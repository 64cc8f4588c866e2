using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// Drawing under Xvfb: median frame time of our map page with 2,000 markers and labels against the bare raylib
/// loop of <see cref="DrawFloor"/>, each in its own window process, in alternating rounds.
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
        var ours = new double[Rounds];
        var floor = new double[Rounds];
        var args = new[] { Markers.ToString(CultureInfo.InvariantCulture), Frames.ToString(CultureInfo.InvariantCulture), Warmup.ToString(CultureInfo.InvariantCulture) };
        var limit = TimeSpan.FromSeconds(120);
        for (var r = 0; r < Rounds; r++)
        {
            floor[r] = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, ["draw-floor", .. args]), "frame-ms", limit)[0];
            ours[r] = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, ["draw-ours", .. args]), "frame-ms", limit)[0];
        }
        var o = SideBySide.Median(ours);
        var f = SideBySide.Median(floor);
        return new BenchRow(name, BenchRow.Ms(o), BenchRow.Ms(f), BenchRow.Times(o / f), "<= 1.5x", BenchRow.Pass(o / f <= Target));
    }
}
