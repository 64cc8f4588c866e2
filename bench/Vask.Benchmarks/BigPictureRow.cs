namespace Vask.Benchmarks;

/// <summary>
/// A 40 MP poster arriving while the home page is shown, in the desktop host's window under Xvfb: the longest
/// frame from its arrival on against the longest frame of the same run without it, each in its own window process;
/// runs alternate, with the poster then without, three rounds, and a figure is the median of the rounds (a longest
/// frame is one frame, and a loaded machine lengthens any). The poster's chain is made off the frame loop and
/// written a slice a frame; the time until it is drawn is given for reference.
/// </summary>
public static class BigPictureRow
{
    public const double Target = 2.0;
    private const int Rounds = 3;

    public static BenchRow[] Run()
    {
        const string name = "a 40 MP poster arrives on the home page under Xvfb: longest frame";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(name, "<= 2x", "no display (bench/run starts Xvfb)")];
        var limit = TimeSpan.FromSeconds(240);
        var (ours, floor, drawn) = (new double[Rounds], new double[Rounds], new double[Rounds]);
        for (var r = 0; r < Rounds; r++)
        {
            var with = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "big-picture", "with"), "picture-ms", limit);
            (ours[r], drawn[r]) = (with[0], with[1]);
            floor[r] = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "big-picture", "without"), "picture-ms", limit)[0];
        }
        double o = SideBySide.Median(ours), f = SideBySide.Median(floor), shown = SideBySide.Median(drawn);
        return
        [
            new BenchRow(name, BenchRow.Ms(o), BenchRow.Ms(f) + " (no poster)", BenchRow.Times(o / f), "<= 2x", BenchRow.Pass(o / f <= Target)),
            new BenchRow("a 40 MP poster arrives: decoded, prepared off the frame and written a slice a frame, until drawn", BenchRow.Ms(shown), "-", "-", "(reference)", "info"),
        ];
    }
}
