using System.Diagnostics;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Benchmarks;

/// <summary>
/// A category switch on the assembled app (headless, map page as it opens), made as a visitor's tap makes it: the
/// category strip announces its page, and everything that listens (the map viewer, the pins' groups, the list's
/// title, the place layers, the starred pins) does its part. Timed: the first build of a 5,000-exhibitor category
/// (every marker and list entry cloned) and the switch back to it once its markers exist. Floors: the platform
/// cloning the same two templates 5,000 times each; a bare pass over the same records with a dictionary lookup
/// and a flag per record.
/// </summary>
public static class SwitchRow
{
    public const int Exhibitors = 5000;
    public const double SwitchTargetMs = 1.0;
    public const double BuildTargetMs = 100.0;
    private const int Builds = 3;
    private const int Switches = 15;
    private const int WarmUps = 60;

    public static BenchRow[] Run()
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-switch-");
        try
        {
            // The category announced at start-up stays empty, so the 5,000 are built by the call that is timed.
            var category = BenchData.OtherCategory;
            var json = BenchData.ExhibitorsInOneCategory(Exhibitors, category);
            var builds = new double[Builds];
            var clones = new double[Builds];
            AppBench? app = null;
            for (var b = 0; b < Builds; b++)
            {
                app?.Dispose();
                app = AppBench.Start(json, Path.Combine(data.FullName, "b" + b));
                if (app.Viewer.espositoriInMap.Count != 0)
                    throw new InvalidOperationException("markers were made before the timed build");
                var page = Page(app, category);
                GC.Collect();
                var start = Stopwatch.GetTimestamp();
                app.Filters.FilerBy(page);
                builds[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (app.ShownMarkers != Exhibitors)
                    throw new InvalidOperationException($"the build shows {app.ShownMarkers} markers, not {Exhibitors}");
                clones[b] = CloneFloor(app);
            }

            if (app is null)
                throw new InvalidOperationException("no build ran");
            var shownPage = Page(app, category);
            var otherPage = Page(app, BenchData.Category);
            app.Host.Step(30);
            var cold = SwitchBack(app, shownPage, otherPage).Switch;

            // Measured once warm, as BenchmarkDotNet would: the first switches run the just-in-time compiler's
            // quick first code, which the shipped, ahead-of-time compiled app never runs; tiered recompilation
            // happens on a background thread once the calls have been counted and the process is quiet.
            for (var w = 0; w < WarmUps; w++)
            {
                SwitchBack(app, shownPage, otherPage);
                if (w == WarmUps / 2)
                    Thread.Sleep(500);
            }
            var switches = new double[Switches];
            var frames = new double[Switches];
            for (var s = 0; s < Switches; s++)
                (switches[s], frames[s]) = SwitchBack(app, shownPage, otherPage);
            if (app.ShownMarkers != Exhibitors)
                throw new InvalidOperationException($"the switch shows {app.ShownMarkers} markers, not {Exhibitors}");
            app.Dispose();
            var records = ContentJson.Read<EspositoriRootObject>(json)!.espositori;
            var bare = BarePass(records, category);

            var build = SideBySide.Median(builds);
            var clone = SideBySide.Median(clones);
            var sw = SideBySide.Median(switches);
            var frame = SideBySide.Median(frames);
            return
            [
                new BenchRow($"category switch as a tap makes it, first build, {Exhibitors:N0} markers", BenchRow.Ms(build), BenchRow.Ms(clone) + " (clones only)",
                    BenchRow.Times(build / clone), "<= 100 ms", BenchRow.Pass(build <= BuildTargetMs)),
                new BenchRow($"category switch as a tap makes it, switch back, {Exhibitors:N0} markers", BenchRow.Ms(sw), BenchRow.Ms(bare) + " (bare pass)",
                    BenchRow.Times(sw / bare), "<= 1 ms", BenchRow.Pass(sw <= SwitchTargetMs)),
                new BenchRow($"the frame after that switch", BenchRow.Ms(frame), "-", "-", "(reference)", "info"),
                new BenchRow($"the first switch back, code not yet warm", BenchRow.Ms(cold), "-", "-", "(reference)", "info"),
            ];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Away to the other category and back: the time of the way back, and of the frame after it.</summary>
    private static (double Switch, double Frame) SwitchBack(AppBench app, int shownPage, int otherPage)
    {
        app.Filters.FilerBy(otherPage);
        GC.Collect();
        app.Host.Step(2);
        var start = Stopwatch.GetTimestamp();
        app.Filters.FilerBy(shownPage);
        var sw = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        app.GlidingFrame();
        var frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        app.Host.Step(2);
        return (sw, frame);
    }

    /// <summary>The strip's page of the category, as the strip announces it when a visitor's tap turns to it.</summary>
    private static int Page(AppBench app, string category) =>
        app.Filters.PageOf(category) is >= 0 and var page ? page : throw new InvalidOperationException($"the strip has no page '{category}'");

    /// <summary>The platform's part of a build: both templates cloned 5,000 times each into a plain scene.</summary>
    private static double CloneFloor(AppBench app)
    {
        var marker = app.Viewer.espositoreMapTemplate!;
        var row = app.Viewer.espositoriLayoutTemplate!;
        var host = new HeadlessHost(app.Host.Services);
        // Markers look up the zoom publisher when they are enabled, as they do in the app.
        var map = host.Scene.CreateObject("map");
        map.AddComponent<MapBgZoom>();
        var list = host.Scene.CreateObject("list");
        host.Load();
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Exhibitors; i++)
        {
            host.Scene.Instantiate(marker, map).SetActive(true);
            // The list wakes only the rows in sight: the others are made and left asleep.
            host.Scene.Instantiate(row, list);
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.Scene.Unload();
        return ms;
    }

    private sealed class Flag
    {
        public bool shown;
    }

    /// <summary>What a switch needs at the least: hide every flag, then one lookup and one flag per matching record.</summary>
    private static double BarePass(Espositore[] records, string category)
    {
        var markers = new Dictionary<string, Flag>(StringComparer.Ordinal);
        var entries = new Dictionary<string, Flag>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            markers[r.espositore!] = new Flag();
            entries[r.espositore!] = new Flag();
        }
        var times = new double[Switches];
        for (var s = 0; s < Switches; s++)
        {
            var start = Stopwatch.GetTimestamp();
            foreach (var f in markers.Values)
                f.shown = false;
            foreach (var f in entries.Values)
                f.shown = false;
            foreach (var r in records)
            {
                if (!string.Equals(r.genere, category, StringComparison.Ordinal))
                    continue;
                if (markers.TryGetValue(r.espositore ?? "", out var m))
                {
                    m.shown = true;
                    if (entries.TryGetValue(r.espositore ?? "", out var e))
                        e.shown = true;
                }
            }
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return SideBySide.Median(times);
    }
}
