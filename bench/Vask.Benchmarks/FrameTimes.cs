using System.Diagnostics;
using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>Frame-to-frame intervals of a window run, kept in a preallocated array; printed as one result line.</summary>
public sealed class FrameTimes
{
    private readonly double[] _ms;
    private long _last;
    private int _count;
    private int _skipped;

    public FrameTimes(int frames, int warmup)
    {
        _ms = new double[frames];
        Warmup = warmup;
    }

    public int Warmup { get; }

    public bool IsFull => _count == _ms.Length;

    /// <summary>Call once per frame at the same point of the loop.</summary>
    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last != 0 && _skipped >= Warmup && _count < _ms.Length)
            _ms[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        else if (_last != 0)
            _skipped++;
        _last = now;
    }

    /// <summary>"frame-ms MEDIAN MEAN MAX" on standard output, for the parent that started this run.</summary>
    public void Report()
    {
        var span = _ms.AsSpan(0, _count).ToArray();
        var max = 0.0;
        var sum = 0.0;
        foreach (var v in span)
        {
            sum += v;
            max = Math.Max(max, v);
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"frame-ms {SideBySide.Median(span)} {sum / Math.Max(1, span.Length)} {max}");
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
