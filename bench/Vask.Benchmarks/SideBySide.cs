using System.Diagnostics;

namespace Vask.Benchmarks;

/// <summary>
/// Runs our code and its floor in alternating rounds in the same process, so that a noisy neighbour slows both;
/// each side's figure is the median of its rounds.
/// </summary>
public static class SideBySide
{
    /// <summary>Median milliseconds per call of each side.</summary>
    public static (double Ours, double Floor) Measure(Action ours, Action floor, int rounds = 7, int callsPerRound = 1, int warmup = 2)
    {
        ArgumentNullException.ThrowIfNull(ours);
        ArgumentNullException.ThrowIfNull(floor);
        for (var i = 0; i < warmup; i++)
        {
            floor();
            ours();
        }
        var a = new double[rounds];
        var b = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            // Alternate which side goes first, so that neither always inherits the other's garbage.
            if ((r & 1) == 0)
            {
                a[r] = Time(ours, callsPerRound);
                b[r] = Time(floor, callsPerRound);
            }
            else
            {
                b[r] = Time(floor, callsPerRound);
                a[r] = Time(ours, callsPerRound);
            }
        }
        return (Median(a), Median(b));
    }

    /// <summary>Milliseconds per call over <paramref name="calls"/> calls, after a full collection.</summary>
    public static double Time(Action action, int calls)
    {
        ArgumentNullException.ThrowIfNull(action);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
            action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / calls;
    }

    public static double Median(double[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
            return double.NaN;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
