/*
 * Checks the frame statistics: percentiles, the share of janky frames, the draw-batch figures and
 * the summary line made from them. Frame times and batch counts are fed in separately through Add
 * and AddBatches, and Reset clears both. Percentiles are compared within 0.05 ms, so they need not
 * be exact.
 */
using Vask.Platform.Frames;

namespace Vask.Platform.Tests.Frames;

public class FrameStatisticsTests
{
    [Fact]
    public void PercentilesAndTheJankyShareOfAKnownRun()
    {
        var stats = new FrameStatistics();
        // 1..100 ms once each: the nearest-rank median is 50 ms, the 90th 90 ms, the 99th 99 ms; 84 are over 16.7 ms.
        for (var ms = 1; ms <= 100; ms++)
            stats.Add(ms);

        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Percentile(0.5), 0.05);
        Assert.Equal(90, stats.Percentile(0.9), 0.05);
        Assert.Equal(99, stats.Percentile(0.99), 0.05);
        Assert.Equal(0.84, stats.JankShare, 9);
    }

    /// <summary>
    /// A sixtieth of a second is 16.667 ms, so 16.66 is still in time and 16.7 is late.
    /// </summary>
    [Theory]
    [InlineData(16.6, 0.0)]
    [InlineData(16.66, 0.0)]
    [InlineData(16.7, 1.0)]
    [InlineData(2500, 1.0)]
    public void AFrameIsJankyOnlyPastASixtiethOfASecond(double milliseconds, double share)
    {
        var stats = new FrameStatistics();
        stats.Add(milliseconds);
        Assert.Equal(share, stats.JankShare);
        // Past the kept range a frame still counts, at its own length.
        Assert.Equal(milliseconds, stats.Percentile(0.99), 0.05);
    }

    [Fact]
    public void NothingMeasuredIsZeroesAndUnreadableTimesAreLeftOut()
    {
        var stats = new FrameStatistics();
        // None of the three may be counted, so the share and the percentiles must cope with a
        // count of zero.
        stats.Add(double.NaN);
        stats.Add(-1);
        stats.Add(double.PositiveInfinity);
        Assert.Equal(0, stats.Count);
        Assert.Equal(0, stats.Percentile(0.5));
        Assert.Equal(
            "stats: 0 frames, median 0.00 ms, 90th percentile 0.00 ms, 99th percentile 0.00 ms, 0.0 % over 16.7 ms, CPU time 1.50 s in 3.00 s",
            stats.Summary(TimeSpan.FromSeconds(1.5), TimeSpan.FromSeconds(3)));
    }

    [Fact]
    public void AResetStartsTheCountAfresh()
    {
        var stats = new FrameStatistics();
        // Both early frames are janky and longer than the later ones; if either outlived the
        // reset, the share would not be 0 and the 99th percentile would not be 6.
        stats.Add(900);
        stats.Add(40);
        stats.Reset();
        stats.Add(2);
        stats.Add(4);
        stats.Add(6);
        Assert.Equal(3, stats.Count);
        Assert.Equal(4, stats.Percentile(0.5), 0.05);
        Assert.Equal(6, stats.Percentile(0.99), 0.05);
        Assert.Equal(0, stats.JankShare);
    }

    [Fact]
    public void DrawCallsEndTheLineWithTheirMedianAndMostOnlyWhenCounted()
    {
        var stats = new FrameStatistics();
        stats.Add(10);
        Assert.DoesNotContain("batches", stats.Summary(TimeSpan.Zero, TimeSpan.FromSeconds(1)), StringComparison.Ordinal);
        // A first frame that uploads everything, then steady ones; a count past the histogram still counts as the most.
        foreach (var batches in new[] { 40, 5, 6, 5, 7, 5, 9000 })
            stats.AddBatches(batches);
        // A negative count is dropped, which is why the line below says 7 frames and not 8.
        stats.AddBatches(-1);
        // Sorted, the counts are 5, 5, 5, 6, 7, 40, 9000, and the fourth of seven is 6.
        Assert.Equal(6, stats.MedianBatches);
        Assert.EndsWith(", 7 frames drawn, batches median 6, most 9000", stats.Summary(TimeSpan.Zero, TimeSpan.FromSeconds(1)), StringComparison.Ordinal);
        // Frames that drew only what changed are counted at the end.
        stats.AddBatches(6, inPart: true);
        // With 6 and 7 added, the fifth of nine is still 6.
        stats.AddBatches(7, inPart: true);
        Assert.EndsWith(", 9 frames drawn, batches median 6, most 9000, 2 drawn in part", stats.Summary(TimeSpan.Zero, TimeSpan.FromSeconds(1)), StringComparison.Ordinal);
        // The reset must also forget the 9000 and the frames drawn in part, whose ending
        // disappears from the line.
        stats.Reset();
        stats.AddBatches(5);
        Assert.EndsWith(", 1 frames drawn, batches median 5, most 5", stats.Summary(TimeSpan.Zero, TimeSpan.FromSeconds(1)), StringComparison.Ordinal);
    }
}
