using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>One line of the table: our figure, the floor run beside it, and whether the target was met.</summary>
public sealed record BenchRow(string Name, string Ours, string Floor, string Ratio, string Target, string Verdict)
{
    public static string Ms(double ms) => ms < 10
        ? ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms"
        : ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";

    public static string Bytes(double bytes) => bytes.ToString(bytes is > 0 and < 10 ? "0.0" : "0", CultureInfo.InvariantCulture) + " B";

    public static string Mb(double bytes) => (bytes / (1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    public static string Times(double ratio) => double.IsFinite(ratio) ? ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";

    public static string Pass(bool ok) => ok ? "ok" : "MISSED";

    /// <summary>A row for a measurement that could not run, with the reason in place of the figures.</summary>
    public static BenchRow Failed(string name, string target, string reason) => new(name, "-", "-", "-", target, "not run: " + reason);
}
