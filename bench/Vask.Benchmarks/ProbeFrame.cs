/*
 * Run warms up an app, then looks at the gliding frame in two passes. The first reports frames
 * that allocate on this thread; the second uses Section to average the frame and three pieces of
 * work called on their own. Since those pieces run separately, their times need not add up to the
 * frame's.
 */
using System.Diagnostics;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>Where a steady map frame goes: the whole frame against its drawing walk, its layout and the zoom publication.</summary>
public static class ProbeFrame
{
    public static int Run(int exhibitors)
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-probe-");
        try
        {
            using var app = AppBench.Start(BenchData.ExhibitorsInOneCategory(exhibitors), data.FullName);
            for (var i = 0; i < 120; i++)
                app.GlidingFrame();
            var renderer = new SceneRenderer();
            var sink = new Vask.Platform.Ui.NullRenderer();
            var zoom = app.Host.Scene.FindObjectOfType<MapBgZoom>()!;
            const int n = 200;
            for (var f = 0; f < 1800; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                app.GlidingFrame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Only frames that allocated are printed, so a silent pass means 1800 frames
                // without an allocation on this thread.
                if (bytes != 0)
                    Console.WriteLine($"frame {f}: {bytes} bytes, tasks {app.Host.Scene.Tasks.Count}, time {app.Host.Services.Clock.Time:0.00}");
            }
            for (var round = 0; round < 4; round++)
            {
                // Rounds 0 to 2 repeat the same measurement; the last one hides the list first, so
                // its difference from them shows the list's share. The list stays hidden, as no
                // round follows.
                if (round == 3)
                {
                    var list = app.Viewer.stackLayoutTransform!.Owner;
                    list.SetActive(false);
                    Console.WriteLine("without the list:");
                }
                var frame = Section(n, app.GlidingFrame);
                var draw = Section(n, () => renderer.Render(app.Host.Scene, sink));
                var layout = Section(n, app.Host.Scene.UpdateLayout);
                // Publishes the zoom's current scale, read afresh on each call, without setting a
                // new one.
                var publish = Section(n, () => zoom.PublishZoomChanged(new System.Numerics.Vector2(zoom.Rect.LocalScale.X, zoom.Rect.LocalScale.Y)));
                Console.WriteLine($"frame {frame:0.000} ms, draw walk {draw:0.000} ms ({renderer.DrawnGraphics} graphics), layout {layout:0.000} ms, zoom publication {publish:0.000} ms");
            }
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Mean milliseconds per call, loop and delegate call included: 200 calls taking 100 ms give
    /// 0.5. A single slow call is spread over the mean.
    /// </summary>
    private static double Section(int n, Action action)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++)
            action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / n;
    }
}
