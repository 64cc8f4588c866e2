using System.Diagnostics;
using Vask.Platform.Media;
using Vask.Platform.Services;

namespace Vask.Benchmarks;

/// <summary>
/// The frame that hands on finished downloads, alone: 200 posters started from the banner's home page, waited for
/// without frames until every request is in, then the one frame that resumes them all, beside a quiet frame; then
/// the transfers alone against plain HttpClient, interleaved.
/// </summary>
public static class ProbeDownloads
{
    public static int Run(int rounds)
    {
        using var site = PosterSite.Start(out var missing);
        if (site is null)
        {
            Console.Error.WriteLine("error: " + missing);
            return 1;
        }
        {
            {
                var urls = site.Urls;
                using var app = DownloadRow.Banner(site.BaseUrl, site.DataFolder("app-data"));
                var (quiet, busy, start) = (new double[rounds], new double[rounds], new double[rounds]);
                var collections = 0;
                for (var r = 0; r < rounds; r++)
                {
                    var done = 0;
                    var requests = new List<Vask.Platform.Net.HttpGetRequest>(urls.Length);
                    GC.Collect();
                    app.Host.Step(2);
                    // After a pause as long as the downloads', so that both frames find the caches as cold.
                    quiet[r] = Time(app);
                    var gen0 = GC.CollectionCount(0);
                    var t = Stopwatch.GetTimestamp();
                    foreach (var url in urls)
                        new GetSpriteFromWeb(app.Host.Scene).SetLocation(url, _ => done++, requests.Add);
                    start[r] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    while (!requests.TrueForAll(q => q.IsDone))
                        Thread.Sleep(1);
                    busy[r] = Time(app);
                    collections += GC.CollectionCount(0) - gen0;
                    if (done != urls.Length)
                        throw new InvalidOperationException($"{done} of {urls.Length} handed on in one frame");
                    app.Host.Step(3);
                }
                Console.WriteLine($"start {SideBySide.Median(start):0.000} ms; quiet frame {SideBySide.Median(quiet):0.000} ms; the frame handing on {urls.Length}: {SideBySide.Median(busy):0.000} ms; collections per round {(double)collections / rounds:0.0}");

                // The transfers alone, off the frame loop, interleaved with plain HttpClient fetching the same files.
                using var client = new HttpClient(new SocketsHttpHandler());
                var (transfers, plain) = (new double[rounds], new double[rounds]);
                for (var r = 0; r < rounds; r++)
                {
                    GC.Collect();
                    var t = Stopwatch.GetTimestamp();
                    var sent = Array.ConvertAll(urls, u => app.Host.Services.Http.GetTexture(u).Send().Completion);
                    Task.WaitAll(sent);
                    transfers[r] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    GC.Collect();
                    t = Stopwatch.GetTimestamp();
                    Task.WaitAll(Array.ConvertAll(urls, u => (Task)client.GetByteArrayAsync(u)));
                    plain[r] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                }
                Console.WriteLine($"{urls.Length} requests all in {SideBySide.Median(transfers):0.00} ms; plain HttpClient {SideBySide.Median(plain):0.00} ms");
                return 0;
            }
        }
    }

    private static double Time(AppBench app)
    {
        var t = Stopwatch.GetTimestamp();
        app.Host.Step();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
}
