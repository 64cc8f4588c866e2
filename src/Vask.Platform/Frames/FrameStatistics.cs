using System.Globalization;

namespace Vask.Platform.Frames;

/// <summary>
/// The frame times of a run, for the one line a run with statistics ends with: count, median, 90th and 99th
/// percentile, and the share of frames over 16.7 ms (a frame missed at 60 Hz, as phone platforms count janky
/// frames). Kept as counts in 0.05 ms steps up to one second, so any length of run takes the same memory and a
/// frame adds nothing to the heap. A host that draws with a GPU adds each frame's draw calls ("batches": runs of
/// quads with one texture), whose median and most end the line with the number of frames drawn.
/// </summary>
public sealed class FrameStatistics
{
    public const double JankMilliseconds = 1000.0 / 60;

    private const double StepMilliseconds = 0.05;
    private const int Steps = 20_000;
    private const int MaxBatches = 4096;

    private readonly long[] _counts = new long[Steps + 1];
    private readonly long[] _batches = new long[MaxBatches + 1];
    private long _batchFrames;
    private long _partFrames;
    private int _mostBatches;
    private long _janky;
    private double _longest;

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
            return;
        _counts[(int)Math.Min(Steps, milliseconds / StepMilliseconds)]++;
        Count++;
        if (milliseconds > JankMilliseconds)
            _janky++;
        _longest = Math.Max(_longest, milliseconds);
    }

    /// <summary>Forgets every frame, for a run that reports its parts one after the other.</summary>
    public void Reset()
    {
        Array.Clear(_counts);
        Count = 0;
        _janky = 0;
        _longest = 0;
        Array.Clear(_batches);
        _batchFrames = 0;
        _partFrames = 0;
        _mostBatches = 0;
    }

    /// <summary>Counts one drawn frame's draw calls; <paramref name="inPart"/>: only the parts of it that changed were drawn.</summary>
    public void AddBatches(int batches, bool inPart = false)
    {
        if (batches < 0)
            return;
        if (inPart)
            _partFrames++;
        _batches[Math.Min(MaxBatches, batches)]++;
        _batchFrames++;
        _mostBatches = Math.Max(_mostBatches, batches);
    }

    /// <summary>The median of the draw calls of the frames drawn; 0 when none was counted.</summary>
    public int MedianBatches
    {
        get
        {
            var rank = (_batchFrames + 1) / 2;
            long seen = 0;
            for (var i = 0; i <= MaxBatches && _batchFrames > 0; i++)
            {
                seen += _batches[i];
                if (seen >= rank)
                    return i;
            }
            return 0;
        }
    }

    /// <summary>The share of frames over <see cref="JankMilliseconds"/>, 0 to 1.</summary>
    public double JankShare => Count == 0 ? 0 : _janky / (double)Count;

    /// <summary>The frame time that <paramref name="fraction"/> of the frames take at most (nearest rank), to 0.05 ms.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count));
        long seen = 0;
        for (var i = 0; i < Steps; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
                return Math.Min(_longest, (i + 0.5) * StepMilliseconds);
        }
        return _longest;
    }

    /// <summary>
    /// "600 frames, median 16.67 ms, 90th percentile ..., 2.5 % over 16.7 ms, CPU time 1.20 s in 10.00 s", then
    /// ", 540 frames drawn, batches median 6, most 14" when draw calls were counted (an idle window leaves frames undrawn),
    /// then ", 500 drawn in part" when some frames drew only what changed.
    /// </summary>
    public string Summary(TimeSpan cpu, TimeSpan wall)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"stats: {Count} frames, median {Percentile(0.5):0.00} ms, 90th percentile {Percentile(0.9):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms, {JankShare * 100:0.0} % over {JankMilliseconds:0.0} ms, CPU time {cpu.TotalSeconds:0.00} s in {wall.TotalSeconds:0.00} s");
        if (_batchFrames == 0)
            return line;
        line += string.Create(CultureInfo.InvariantCulture, $", {_batchFrames} frames drawn, batches median {MedianBatches}, most {_mostBatches}");
        return _partFrames == 0 ? line : line + string.Create(CultureInfo.InvariantCulture, $", {_partFrames} drawn in part");
    }
}
