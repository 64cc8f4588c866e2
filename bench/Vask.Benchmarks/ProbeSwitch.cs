/*
 * Measures what a change of category costs in the app and prints the figures to the console. Run
 * starts one app in a temporary folder, has it build the markers and rows of a category holding
 * the generated exhibitors, then enters the loop that focus names. Most loops move between that
 * category and BenchData.Category, stepping frames between timings so that one round's leftovers
 * stay out of the next figure. First builds need a fresh app each time, so they go to Builds. Time
 * takes most of the measurements, and Handlers lets a switch be timed one listener at a time.
 */
using System.Diagnostics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// Where a category switch goes: showing the markers against showing the list entries; with "markers", only the
/// markers hidden and shown over and over (for a profiler); with "parts", the switch back beside its pieces; with
/// "switch", only the switch away and back, over and over, and their means; with "after", the frame after a switch
/// back stage by stage, and its layout and drawing walk on their own.
/// </summary>
public static class ProbeSwitch
{
    /// <summary>
    /// Returns 0 from each mode. A focus that matches no branch, the empty default included,
    /// reaches the last loop, which hides and shows markers and rows directly. At least one
    /// exhibitor is needed, since markers[0] and rows[0] are read below, and "tap" needs at least
    /// one round for its statistics.
    /// </summary>
    public static int Run(int exhibitors, int rounds = 3, string focus = "")
    {
        // Leaves before the shared app starts, because a second build in the same app would not be
        // a first build.
        if (focus == "build")
            return Builds(exhibitors, rounds);
        var data = Directory.CreateTempSubdirectory("vask-bench-probe-");
        try
        {
            var category = BenchData.OtherCategory;
            // Declared inside the try, so the app is disposed before the finally block deletes the
            // folder it was given.
            using var app = AppBench.Start(BenchData.ExhibitorsInOneCategory(exhibitors, category), data.FullName);
            var icon = SpriteLoader.Load(app.Host.Services, "icons/" + Theme.Slug(category) + ".png", Color.White);
            var t = Stopwatch.GetTimestamp();
            if (focus == "tap")
            {
                // The first build as the strip's announcement makes it, handler by handler.
                foreach (var d in Handlers(app.Filters))
                {
                    var handler = (Action<string, Sprite?>)d;
                    Console.WriteLine($"build: {d.Target?.GetType().Name} {Time(() => handler(category, icon)):0.0} ms");
                }
            }
            else
                app.Viewer.DisplayByGenere(category, icon);
            // Wall time whatever VASK_PROBE_CPU says, because it does not go through Time. With
            // "tap" it also holds the console writes between the handlers.
            Console.WriteLine($"build {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms");
            app.Host.Step(5);
            // Copies taken once after the build, so the later loops that use them touch the same
            // objects in the same order each round, without a dictionary walk in the timing.
            var markers = app.Viewer.espositoriInMap.Values.ToArray();
            var rows = app.Viewer.espositoriInLayout.Values.ToArray();
            // Totals an object and its whole subtree, itself included: an object with 2 components
            // and one child with 3 gives (2, 5).
            static (int Objects, int Components) Count(Vask.Platform.Scene.SceneObject o)
            {
                var (n, c) = (1, o.Components.Count);
                foreach (var child in o.Children)
                {
                    var (a, b) = Count(child);
                    n += a;
                    c += b;
                }
                return (n, c);
            }
            Console.WriteLine($"a marker: {Count(markers[0])}, a row: {Count(rows[0])}, depth {Depth(markers[0])}, tasks {app.Host.Scene.Tasks.Count}");
            // Counts the steps up to the root, the object itself included, so a root gives 1 and
            // its direct child 2.
            static int Depth(Vask.Platform.Scene.SceneObject o) => o.Parent is null ? 1 : 1 + Depth(o.Parent);
            // Loaded ahead of the loops, as the first icon was, so that no round's timing includes
            // loading a picture.
            var other = SpriteLoader.Load(app.Host.Services, "icons/" + Theme.Slug(BenchData.Category) + ".png", Color.White);
            if (focus == "parts")
            {
                var records = app.Viewer.EspositoriJson!.espositori;
                for (var round = 0; round < rounds; round++)
                {
                    app.Viewer.DisplayByGenere(BenchData.Category, other);
                    app.Host.Step(2);
                    // Goes through the viewer's dictionaries as they stand after the switch away,
                    // not through the arrays taken earlier. Everything in them is inactive when
                    // the later switch is timed.
                    var clean = Time(() => { foreach (var m in app.Viewer.espositoriInMap.Values) m.SetActive(false); foreach (var r in app.Viewer.espositoriInLayout.Values) r.SetActive(false); });
                    var found = 0;
                    var walk = Time(() =>
                    {
                        // The position in records is the key into both dictionaries. A record
                        // counts only when its category matches exactly and it has both a marker
                        // and a row; printing found shows how many the walk really reached.
                        for (var i = 0; i < records.Length; i++)
                            if (records[i] is { } e && string.Equals(e.genere, category, StringComparison.Ordinal) && app.Viewer.espositoriInMap.TryGetValue(i, out _) && app.Viewer.espositoriInLayout.TryGetValue(i, out _))
                                found++;
                    });
                    var show = Time(() => app.Viewer.DisplayByGenere(category, icon));
                    app.Host.Step(2);
                    // Prints the last three rounds only, leaving earlier ones as warm-up: with 10
                    // rounds these are rounds 7, 8 and 9. With three or fewer, each round is
                    // printed.
                    if (round >= rounds - 3)
                        Console.WriteLine($"clean {clean:0.00} walk {walk:0.00} ({found}) whole switch after them {show:0.00} ms");
                }
                return 0;
            }
            if (focus == "switch")
            {
                // Sums over all rounds, the first included, divided by rounds at the end. The
                // frames stepped after each switch are outside both timings.
                var (away, back) = (0.0, 0.0);
                for (var round = 0; round < rounds; round++)
                {
                    away += Time(() => app.Viewer.DisplayByGenere(BenchData.Category, other));
                    app.Host.Step(2);
                    back += Time(() => app.Viewer.DisplayByGenere(category, icon));
                    app.Host.Step(2);
                }
                Console.WriteLine($"switch away {away / rounds:0.000} ms, back {back / rounds:0.000} ms");
                return 0;
            }
            if (focus == "after")
            {
                // The frame after a switch back, stage by stage: a system at the end of each stage notes the time.
                var marks = new long[5];
                var stages = new[] { FrameStage.Start, FrameStage.Layout, FrameStage.Draw, FrameStage.End };
                // Slot 0 is left for the time noted just before the frame, so the system of stage
                // s writes slot s + 1.
                for (var s = 0; s < stages.Length; s++)
                    app.Host.Scene.AddSystem(stages[s], new StageMark(marks, s + 1));
                var sums = new double[4];
                var (layoutFirst, drawFirst, drawSecond, stackFirst) = (0.0, 0.0, 0.0, 0.0);
                var walker = new SceneRenderer();
                var sink = new NullRenderer();
                for (var round = 0; round < rounds; round++)
                {
                    app.Viewer.DisplayByGenere(BenchData.Category, other);
                    app.Host.Step(2);
                    app.Viewer.DisplayByGenere(category, icon);
                    var t0 = Stopwatch.GetTimestamp();
                    // The order of these measurements matters. The list's layout is timed first
                    // after the switch, so the scene layout below runs with that pass already
                    // done, and the draw walks run on a scene already laid out.
                    rows[0].Parent!.GetComponent<ILayoutController>()!.UpdateLayout();
                    stackFirst += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    t0 = Stopwatch.GetTimestamp();
                    app.Host.Scene.UpdateLayout();
                    layoutFirst += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    t0 = Stopwatch.GetTimestamp();
                    walker.Render(app.Host.Scene, sink);
                    drawFirst += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    t0 = Stopwatch.GetTimestamp();
                    // The same walk again with nothing changed in between, so the gap between the
                    // two figures is what the first walk after a switch costs extra.
                    walker.Render(app.Host.Scene, sink);
                    drawSecond += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    // Must come right before the frame, as it is the start of the first interval.
                    // Layout and a draw walk have already run by now, so the stage figures are not
                    // those of an untouched switch.
                    marks[0] = Stopwatch.GetTimestamp();
                    app.GlidingFrame();
                    // Interval s runs from mark s to mark s + 1: sums[1] goes from the end of
                    // Start to the end of Layout. It is read before the next Step, whose frames
                    // write the marks again.
                    for (var s = 0; s < 4; s++)
                        sums[s] += Stopwatch.GetElapsedTime(marks[s], marks[s + 1]).TotalMilliseconds;
                    app.Host.Step(2);
                }
                Console.WriteLine($"the list's own layout {stackFirst / rounds:0.000} ms");
                Console.WriteLine($"layout before the frame {layoutFirst / rounds:0.000} ms, a draw walk {drawFirst / rounds:0.000} then {drawSecond / rounds:0.000} ms ({walker.DrawnGraphics} graphics)");
                Console.WriteLine($"start {sums[0] / rounds:0.000}, steps+tasks+layout {sums[1] / rounds:0.000}, draw {sums[2] / rounds:0.000}, end+destroy {sums[3] / rounds:0.000} ms");
                return 0;
            }
            if (focus == "tap")
            {
                // The switch as the strip's announcement makes it, handler by handler.
                var filters = app.Filters;
                var handlers = Handlers(filters);
                var sums = new double[handlers.Length];
                var (shownPage, otherPage) = (filters.PageOf(category), filters.PageOf(BenchData.Category));
                var frames = new double[rounds];
                var taps = new double[rounds];
                var aways = new double[rounds];
                for (var round = 0; round < rounds; round++)
                {
                    // The way out goes through FilerBy as one call, while the way back calls the
                    // listeners directly, so the two figures do not cover the same path.
                    aways[round] = Time(() => filters.FilerBy(otherPage));
                    app.Host.Step(2);
                    var whole = 0.0;
                    for (var h = 0; h < handlers.Length; h++)
                    {
                        var handler = (Action<string, Sprite?>)handlers[h];
                        var ms = Time(() => handler.Invoke(category, icon));
                        whole += ms;
                        // Keeps each handler's least time over the later half. With 10 rounds,
                        // round 5 sets the value and rounds 6 to 9 can only lower it.
                        if (round >= rounds / 2)
                            sums[h] = round == rounds / 2 ? ms : Math.Min(sums[h], ms);
                    }
                    taps[round] = whole;
                    frames[round] = Time(app.GlidingFrame);
                    app.Host.Step(2);
                }
                for (var h = 0; h < handlers.Length; h++)
                    Console.WriteLine($"{handlers[h].Target?.GetType().Name}.{handlers[h].Method.Name} {sums[h]:0.000} ms (least of the later half)");
                // The range makes a copy, so sorting leaves the caller's array in round order. For
                // an even count the median is the upper of the middle two: a[2] of four values.
                static string Stats(double[] xs, int from) { var a = xs[from..]; Array.Sort(a); return $"min {a[0]:0.000} median {a[a.Length / 2]:0.000}"; }
                Console.WriteLine($"switch back {Stats(taps, rounds / 2)}, the frame after {Stats(frames, rounds / 2)}, switch away {Stats(aways, rounds / 2)} ms; shown markers {app.ShownMarkers}");
                return 0;
            }
            if (focus == "markers")
            {
                var t0 = Stopwatch.GetTimestamp();
                // One wall-clock span covers all the rounds and no frame is stepped inside it, so
                // a profiler sees little besides SetActive.
                for (var round = 0; round < rounds; round++)
                {
                    foreach (var m in markers) m.SetActive(false);
                    foreach (var m in markers) m.SetActive(true);
                }
                Console.WriteLine($"markers hide+show {Stopwatch.GetElapsedTime(t0).TotalMilliseconds / rounds:0.000} ms");
                return 0;
            }
            for (var round = 0; round < rounds; round++)
            {
                var hideMarkers = Time(() => { foreach (var m in markers) m.SetActive(false); });
                var hideRows = Time(() => { foreach (var r in rows) r.SetActive(false); });
                // Lets frames pass with everything hidden, so the showing starts from a settled
                // scene. The first frame after showing is timed separately below.
                app.Host.Step(2);
                var showMarkers = Time(() => { foreach (var m in markers) m.SetActive(true); });
                var showRows = Time(() => { foreach (var r in rows) r.SetActive(true); });
                var frame = Time(app.GlidingFrame);
                app.Host.Step(2);
                Console.WriteLine($"hide markers {hideMarkers:0.00} rows {hideRows:0.00}; show markers {showMarkers:0.00} rows {showRows:0.00}; next frame {frame:0.00} ms");
            }
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>First builds as the strip's announcement makes them, each in an app of its own, handler by handler.</summary>
    private static int Builds(int exhibitors, int rounds)
    {
        var category = BenchData.OtherCategory;
        var json = BenchData.ExhibitorsInOneCategory(exhibitors, category);
        for (var round = 0; round < rounds; round++)
        {
            // A new folder each round, so nothing an earlier app wrote there can shorten this
            // build.
            var data = Directory.CreateTempSubdirectory("vask-bench-probe-");
            try
            {
                using var app = AppBench.Start(json, data.FullName);
                var icon = SpriteLoader.Load(app.Host.Services, "icons/" + Theme.Slug(category) + ".png", Color.White);
                // Collects what start-up and earlier rounds left behind, making a collection
                // during the timed handlers less likely.
                GC.Collect();
                var line = $"build {round}:";
                foreach (var d in Handlers(app.Filters))
                {
                    var handler = (Action<string, Sprite?>)d;
                    var ms = Time(() => handler(category, icon));
                    // Anything under 0.05 ms would print as 0.0, so those handlers are left off
                    // the line.
                    if (ms >= 0.05)
                        line += $" {d.Target?.GetType().Name} {ms:0.0}";
                }
                Console.WriteLine(line + " ms");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        return 0;
    }

    /// <summary>What listens to the strip's announcement of a page, in the order it is told.</summary>
    private static Delegate[] Handlers(UIFiltersGroup filters)
    {
        // The field is found by its name as a string, so renaming it still compiles but fails here
        // at run time. It must also have at least one listener, since a null delegate has no
        // invocation list.
        var field = typeof(UIFiltersGroup).GetField("OnFilterUI", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return ((Delegate)field.GetValue(filters)!).GetInvocationList();
    }

    // Thread CPU time with VASK_PROBE_CPU set (steadier on a loaded machine), wall time otherwise.
    private static readonly bool Cpu = Environment.GetEnvironmentVariable("VASK_PROBE_CPU") is { Length: > 0 };

    /// <summary>
    /// Runs the action once on the calling thread and returns milliseconds. In the CPU mode,
    /// waiting and work handed to other threads are not counted.
    /// </summary>
    private static double Time(Action a)
    {
        if (Cpu)
        {
            var c = ThreadClock.NowMs();
            a();
            return ThreadClock.NowMs() - c;
        }
        var t = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
}
