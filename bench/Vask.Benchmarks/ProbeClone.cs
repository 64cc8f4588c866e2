/*
 * Instantiates two templates borrowed from a running app, the marker under a map object and the
 * row under a list object, and times each batch. Three rounds each build and unload their own
 * headless scene on the app's services, so clones don't pile up from round to round. The app
 * therefore has to stay alive throughout.
 */
using System.Diagnostics;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.Benchmarks;

/// <summary>What cloning the map's marker and row templates costs, clone by clone.</summary>
public static class ProbeClone
{
    public static int Run(int clones)
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-probe-");
        try
        {
            using var app = AppBench.Start(BenchData.ExhibitorsInOneCategory(10), data.FullName);
            var marker = app.Viewer.espositoreMapTemplate!;
            var row = app.Viewer.espositoriLayoutTemplate!;
            for (var round = 0; round < 3; round++)
            {
                var host = new HeadlessHost(app.Host.Services);
                var map = host.Scene.CreateObject("map");
                map.AddComponent<MapBgZoom>();
                var list = host.Scene.CreateObject("list");
                host.Load();
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < clones; i++)
                    host.Scene.Instantiate(marker, map);
                // Taken before the rows are cloned, so the count covers the markers alone.
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var markers = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                for (var i = 0; i < clones; i++)
                    host.Scene.Instantiate(row, list);
                var rows = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The division is between integers: 1999 bytes over 1000 clones prints 1, and
                // clones must be at least 1.
                Console.WriteLine($"{clones} markers {markers:0.0} ms ({bytes / clones} bytes each), {clones} rows {rows:0.0} ms");
                host.Scene.Unload();
            }
            return 0;
        }
        finally
        {
            // The app is disposed on leaving the try block, before its data folder is deleted
            // here.
            data.Delete(recursive: true);
        }
    }
}
