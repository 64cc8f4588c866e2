using System.Diagnostics;

namespace Vask.Benchmarks;

/// <summary>
/// Steady frame of the assembled app on the headless host, map page, 5,000 exhibitors in one category, the map
/// gliding (every graphic's drawing code runs against a renderer that keeps nothing): milliseconds and bytes
/// allocated per frame. The floor is the same app and page with no exhibitors, in the same process.
/// </summary>
public static class MapFrameRow
{
    public const int Exhibitors = 5000;
    public const double TargetMs = 2.0;
    private const int Frames = 300;
    private const int Rounds = 5;

    public static BenchRow[] Run()
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-frame-");
        try
        {
            using var empty = AppBench.Start(BenchData.ExhibitorsInOneCategory(0), Path.Combine(data.FullName, "empty"));
            using var full = AppBench.Start(BenchData.ExhibitorsInOneCategory(Exhibitors), Path.Combine(data.FullName, "full"));
            if (full.ShownMarkers != Exhibitors)
                throw new InvalidOperationException($"the map shows {full.ShownMarkers} markers, not {Exhibitors}");
            // Past the start-up: the built-in copies link pictures on the festival's server, whose failed
            // downloads (no network here) report some seconds in; the steady state comes after them.
            for (var i = 0; i < 480; i++)
            {
                full.GlidingFrame();
                empty.GlidingFrame();
            }

            var (ours, floor) = SideBySide.Measure(() => Frames300(full), () => Frames300(empty), Rounds, warmup: 1);
            var bytes = BytesPerFrame(full);
            var floorBytes = BytesPerFrame(empty);
            return
            [
                new BenchRow($"steady frame, map page, {Exhibitors:N0} markers gliding (headless)", BenchRow.Ms(ours / Frames),
                    BenchRow.Ms(floor / Frames) + " (no markers)", BenchRow.Times(ours / floor), "<= 2 ms", BenchRow.Pass(ours / Frames <= TargetMs)),
                new BenchRow($"steady frame, map page, {Exhibitors:N0} markers gliding: allocated", BenchRow.Bytes(bytes) + "/frame",
                    BenchRow.Bytes(floorBytes) + "/frame (no markers)", "-", "0 B", BenchRow.Pass(bytes == 0)),
            ];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Frames300(AppBench app)
    {
        for (var i = 0; i < Frames; i++)
            app.GlidingFrame();
    }

    /// <summary>
    /// Bytes allocated on the frame loop's thread per frame: the least over three runs of frames, so that a
    /// one-off event landing in one run (a late failed picture download reporting on a busy machine) is not
    /// taken for the steady state.
    /// </summary>
    public static double BytesPerFrame(AppBench app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var least = double.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
                app.GlidingFrame();
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
        }
        return least;
    }

    public static double Ms(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
