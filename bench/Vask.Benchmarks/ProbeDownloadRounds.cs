using System.Diagnostics;

namespace Vask.Benchmarks;

/// <summary>
/// The download row's rounds one by one, each with its process CPU time, collections (count and pause) and the
/// pool's threads: the app (banner, jobs, disk cache), the platform's requests alone sent at once, the app without
/// its disk cache, and the plain client's floor keeping its pictures and letting them go; first, the disk cache's
/// removals and writes of 200 posters alone, one after the other.
/// </summary>
public static class ProbeDownloadRounds
{
    public static int Run(int rounds)
    {
        using var site = PosterSite.Start(out var missing);
        if (site is null)
        {
            Console.Error.WriteLine("error: " + missing);
            return 1;
        }
        var urls = site.Urls;
        using var host = DownloadRow.Banner(site.BaseUrl, site.DataFolder("app-data"), diskCache: true);
        using var bare = DownloadRow.Banner(site.BaseUrl, site.DataFolder("app-data-bare"));
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = host.Host.Services.Http.Settings.MaxConnectionsPerHost });
        var cache = host.Host.Services.DiskCache!;
        var body = File.ReadAllBytes(Path.Combine(site.Site, "Vask_App", "img", "bench", "poster-000.png"));
        for (var r = 0; r < 3; r++)
        {
            Console.WriteLine("200 removes: " + Counted(() =>
            {
                GC.Collect();
                var begin = Stopwatch.GetTimestamp();
                foreach (var url in urls)
                    cache.Remove(url);
                return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            }));
            Console.WriteLine("200 writes one after the other: " + Counted(() =>
            {
                GC.Collect();
                var begin = Stopwatch.GetTimestamp();
                var own = ThreadClock.NowMs();
                foreach (var url in urls)
                    cache.Put(url, body, default);
                Console.Write($"(the writing thread's own CPU {ThreadClock.NowMs() - own:0} ms) ");
                return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            }));
        }
        for (var r = 0; r < rounds; r++)
        {
            var round = default(DownloadRound);
            var ours = Counted(() =>
            {
                round = DownloadRow.Downloads(host, urls);
                return round.Total;
            });
            Console.WriteLine($"round {r,2}: longest frame {round.Longest:0.000} ms (its CPU {round.LongestCpu:0.000} ms), handing on {round.HandedOnInLongest}");
            var requests = Counted(() => Requests(host, urls));
            var noCache = Counted(() => DownloadRow.Downloads(bare, urls).Total);
            var floor = Counted(() => DownloadRow.PlainClientDecoding(client, urls));
            var letGo = Counted(() => DownloadRow.PlainClientDecoding(client, urls, keep: false));
            Console.WriteLine($"          app {ours}  requests {requests}\n          app without its disk cache {noCache}\n          floor {floor}  letting go {letGo}");
        }
        return 0;
    }

    private static string Counted(Func<double> run)
    {
        var (collections, paused, threads) = (Collections(), GC.GetTotalPauseDuration(), ThreadPool.ThreadCount);
        var cpu = Environment.CpuUsage.TotalTime;
        var ms = run();
        cpu = Environment.CpuUsage.TotalTime - cpu;
        var after = Collections();
        // Less the one the round starts with.
        var (young, middle, whole) = (after.Young - collections.Young, after.Middle - collections.Middle, after.Whole - collections.Whole - 1);
        return $"{ms,6:0.0} ms (CPU {cpu.TotalMilliseconds,6:0} ms, GCs {young}/{middle}/{whole} {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds,5:0.0} ms, threads {threads}->{ThreadPool.ThreadCount})";
    }

    // Collections of the youngest generation only, of the middle one, of the whole heap.
    private static (int Young, int Middle, int Whole) Collections()
    {
        var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        return (g0 - g1, g1 - g2, g2);
    }

    private static double Requests(AppBench app, string[] urls)
    {
        GC.Collect();
        var begin = Stopwatch.GetTimestamp();
        Task.WaitAll(Array.ConvertAll(urls, u => app.Host.Services.Http.GetTexture(u).Send().Completion));
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }
}
