using System.Globalization;
using System.Text.RegularExpressions;

namespace Vask.Benchmarks;

/// <summary>One "info: stats:" line of the app's <c>--stats</c>: frames, median, 90th percentile, CPU time and wall time, and the median batches (draw calls) a frame took when it counts them.</summary>
public sealed partial record AppStats(int Frames, double Median, double P90, double CpuSeconds, double WallSeconds, double? Batches)
{
    /// <summary>CPU milliseconds per frame (every thread of the process, the software GL's included).</summary>
    public double CpuMsPerFrame => Frames > 0 ? CpuSeconds * 1000 / Frames : double.NaN;

    [GeneratedRegex(@"stats: (\d+) frames, median ([\d.]+) ms, 90th percentile ([\d.]+) ms.*CPU time ([\d.]+) s in ([\d.]+) s")]
    private static partial Regex Line();

    [GeneratedRegex(@"batches median (\d+)")]
    private static partial Regex BatchesPart();

    /// <summary>Every stats line of a run's output, in order.</summary>
    public static List<AppStats> ReadAll(string output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var all = new List<AppStats>();
        foreach (var line in output.Split('\n'))
        {
            var m = Line().Match(line);
            if (!m.Success)
                continue;
            double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            var b = BatchesPart().Match(line);
            all.Add(new AppStats(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), D(2), D(3), D(4), D(5),
                b.Success ? double.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture) : null));
        }
        return all;
    }
}
