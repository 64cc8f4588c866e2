using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// Peak resident memory of the published app with <c>--demo</c> (the in-process content server, every download)
/// after 600 frames, against the bare raylib window of <see cref="StartFloor"/>, each measured by a fresh
/// <see cref="PeakMemory"/> child.
/// </summary>
public static class MemoryRow
{
    public const double Target = 1.6;

    public static BenchRow Run()
    {
        const string name = "peak resident memory of --demo after 600 frames";
        if (!ChildProcess.HasDisplay)
            return BenchRow.Failed(name, "<= 1.6x", "no display (bench/run starts Xvfb)");
        var data = Directory.CreateTempSubdirectory("vask-bench-memory-");
        try
        {
            var limit = TimeSpan.FromSeconds(180);
            var ours = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "peak-memory", ChildProcess.ShippedAppExe,
                "--demo", "--data-dir", data.FullName, "--frames", "600"), "peak-kb", limit)[0] * 1024;
            var floor = ChildProcess.RunForLine(ChildProcess.StartInfo(ChildProcess.BenchExe, "peak-memory", ChildProcess.BenchExe, "start-floor"),
                "peak-kb", limit)[0] * 1024;
            return new BenchRow(name, BenchRow.Mb(ours), BenchRow.Mb(floor) + " (bare window)", BenchRow.Times(ours / floor),
                "<= 1.6x", BenchRow.Pass(ours / floor <= Target));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
