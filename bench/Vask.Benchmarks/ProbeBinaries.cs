/*
 * Run serves a generated site through PosterSite, adds a large file to it, and has Time fetch each
 * set of addresses in both modes over one shared HttpService. Samples gather under a label per set
 * and mode, and their medians are printed at the end. The client is declared after the site, so it
 * is disposed first, while the server is still up.
 */
using System.Diagnostics;
using Vask.Platform.Net;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// Binary bodies (the site's zone PDF 200 times at once, and a 48 MB file) asked for as a document, whose body is
/// also made into text on the worker, and as bytes only, alternating: the time until all are in and the bytes
/// allocated meanwhile.
/// </summary>
public static class ProbeBinaries
{
    public static int Run(int rounds)
    {
        using var site = PosterSite.Start(out var missing);
        if (site is null)
        {
            Console.Error.WriteLine("error: " + missing);
            return 1;
        }
        var large = Path.Combine(site.Site, ContentPaths.Root, "Pdf", "large.pdf");
        // The fixed seed gives the same 50,331,648 bytes on each run.
        var bytes = new byte[48 * 1024 * 1024];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(large, bytes);
        var zone = Enumerable.Repeat($"{site.BaseUrl}/{ContentPaths.ZonePdf}", 200).ToArray();
        string[] one = [$"{site.BaseUrl}/{ContentPaths.Root}/Pdf/large.pdf"];
        using var http = new HttpService();
        // One pass in each mode with its result dropped, so that first-use costs such as JIT
        // compilation stay out of the samples.
        Time(http, zone, bytesOnly: false);
        Time(http, zone, bytesOnly: true);
        var results = new Dictionary<string, List<(double Ms, double Mb)>>();
        for (var r = 0; r < rounds; r++)
        {
            foreach (var (name, urls) in new[] { ("zone PDF x200", zone), ("48 MB", one) })
            {
                // Even rounds fetch as document first, odd rounds as bytes first, so that neither
                // mode keeps the same place in the order.
                foreach (var bytesOnly in r % 2 == 0 ? new[] { false, true } : [true, false])
                {
                    var key = $"{name} {(bytesOnly ? "bytes only" : "as document")}";
                    if (!results.TryGetValue(key, out var list))
                        results[key] = list = [];
                    list.Add(Time(http, urls, bytesOnly));
                }
            }
        }
        foreach (var (key, list) in results)
            Console.WriteLine($"{key,-28} {SideBySide.Median(list.ConvertAll(x => x.Ms).ToArray()),8:0.00} ms {SideBySide.Median(list.ConvertAll(x => x.Mb).ToArray()),8:0.0} MB allocated");
        return 0;
    }

    private static (double Ms, double Mb) Time(HttpService http, string[] urls, bool bytesOnly)
    {
        GC.Collect();
        // Counted over the whole process, because a count for this thread would miss what the
        // worker allocates.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var begin = Stopwatch.GetTimestamp();
        var requests = Array.ConvertAll(urls, u => (bytesOnly ? http.GetBytes(u) : http.Get(u)).Send());
        Task.WaitAll(Array.ConvertAll(requests, r => r.Completion));
        var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        // Checked after the clock has stopped; one failed request ends the probe instead of
        // leaving a misleading sample.
        foreach (var request in requests)
        {
            if (request.Error is { } error)
                throw new InvalidOperationException(error);
        }
        // Megabytes here are decimal, so the 48 MB body alone would count as about 50.3.
        return (ms, (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1e6);
    }
}
