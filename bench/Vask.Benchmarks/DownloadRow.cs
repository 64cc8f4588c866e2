using System.Diagnostics;
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Net;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// 200 posters from nginx on 127.0.0.1 (a server in a process of its own, as a visitor's is; see
/// <see cref="PosterSite"/>) while the assembled app's sponsor banner scrolls on its home page (headless, drawn to a
/// renderer that keeps nothing), frames paced at 60 per second as on a phone: the longest frame with the downloads
/// against the longest frame of the same banner without them, and the time until the last poster is in (its
/// request done: body read, picture decoded whole on the worker) against plain <see cref="HttpClient"/> fetching
/// the same files all at once, as the app starts them, over as many connections to the server as the app may open
/// (<see cref="HttpSettings.MaxConnectionsPerHost"/>, as browsers do), each decoded by the same decoder as it
/// arrives and kept until all are in, as the app's requests keep theirs until handed on. The app runs with its disk
/// cache, as visitors have it: each poster is looked for there first (the copies of the round before are let go,
/// so every round is a first download) and kept once handed on; those writes end before anything else is timed,
/// and the plain client writes nothing. Rounds alternate which side goes first; each figure is the median of the
/// rounds. For reference: the plain client with a connection for every request at once (what the limit costs),
/// the plain client without decoding, and the time until the last poster is handed on at a frame beside the plain
/// client's results taken at the next frame (handing on at frames adds up to one frame, 16.7 ms, to anything).
/// </summary>
public static class DownloadRow
{
    public const int Posters = 200;
    public const double FrameTarget = 2.0;
    public const double TotalTarget = 1.3;
    private const int Rounds = 9;
    private const int QuietFrames = 90;
    private static readonly double FrameTicks = Stopwatch.Frequency / 60.0;

    public static BenchRow[] Run()
    {
        using var site = PosterSite.Start(out var missing);
        if (site is null)
            return [BenchRow.Failed($"download {Posters} posters while the banner scrolls", "<= 2x, <= 1.3x", missing!)];
        return Measure(site.BaseUrl, site.Urls, site.DataFolder("app-data"));
    }

    private static BenchRow[] Measure(string baseUrl, string[] urls, string dataFolder)
    {
        // With the disk cache, as the app runs: each poster is looked for there first and kept once handed on.
        using var host = Banner(baseUrl, dataFolder, diskCache: true);
        // The plain client held to the connections a server the app's client may open; and one without the limit.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = host.Host.Services.Http.Settings.MaxConnectionsPerHost });
        using var unlimited = new HttpClient(new SocketsHttpHandler());

        // One untimed round each: connections opened, code paths compiled.
        Downloads(host, urls);
        PlainClient(client, urls);
        PlainClientDecoding(unlimited, urls);
        PlainClientAtFrames(host, client, urls);

        var quiet = new double[Rounds];
        var busy = new double[Rounds];
        var ours = new double[Rounds];
        var handed = new double[Rounds];
        var floor = new double[Rounds];
        var decoding = new double[Rounds];
        var everyConnection = new double[Rounds];
        var paced = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            // Ours first in one round, last in the next: neither side always finds the machine as the other left it.
            if (r % 2 == 1)
                Floors(r);
            quiet[r] = Quiet(host);
            var round = Downloads(host, urls);
            (busy[r], ours[r], handed[r]) = (round.Longest, round.Total, round.HandedOn);
            if (r % 2 == 0)
                Floors(r);
        }

        void Floors(int r)
        {
            floor[r] = PlainClient(client, urls);
            decoding[r] = PlainClientDecoding(client, urls);
            everyConnection[r] = PlainClientDecoding(unlimited, urls);
            paced[r] = PlainClientAtFrames(host, client, urls);
        }
        var q = SideBySide.Median(quiet);
        var b = SideBySide.Median(busy);
        var o = SideBySide.Median(ours);
        var h = SideBySide.Median(handed);
        var f = SideBySide.Median(floor);
        var d = SideBySide.Median(decoding);
        var e = SideBySide.Median(everyConnection);
        var p = SideBySide.Median(paced);
        var six = host.Host.Services.Http.Settings.MaxConnectionsPerHost;
        return
        [
            new BenchRow($"download {Posters} posters while the banner scrolls: longest frame", BenchRow.Ms(b), BenchRow.Ms(q) + " (no downloads)",
                BenchRow.Times(b / q), "<= 2x", BenchRow.Pass(b / q <= FrameTarget)),
            new BenchRow($"download {Posters} posters: all in, decoded, vs plain HttpClient + the same decoder ({six} connections, as the app)", BenchRow.Ms(o), BenchRow.Ms(d),
                BenchRow.Times(o / d), "<= 1.3x", BenchRow.Pass(o / d <= TotalTarget)),
            new BenchRow($"download {Posters} posters: all in, decoded, vs plain HttpClient + the same decoder, {Posters} connections at once", BenchRow.Ms(o), BenchRow.Ms(e),
                BenchRow.Times(o / e), "(reference)", "info"),
            new BenchRow($"download {Posters} posters: all in, decoded, vs plain HttpClient without decoding", BenchRow.Ms(o), BenchRow.Ms(f),
                BenchRow.Times(o / f), "(reference)", "info"),
            new BenchRow($"download {Posters} posters: handed on at a frame, vs plain HttpClient taken at the next 60 Hz frame", BenchRow.Ms(h), BenchRow.Ms(p),
                BenchRow.Times(h / p), "(reference)", "info"),
        ];
    }

    /// <summary>
    /// The assembled app on its home page with the server's content, once every sponsor logo is in and the banner
    /// scrolls; with the disk cache in the data folder, as the app keeps pictures, when asked.
    /// </summary>
    internal static AppBench Banner(string baseUrl, string dataFolder, bool diskCache = false)
    {
        var app = AppBench.StartOnline(dataFolder, baseUrl, diskCache);
        var sponsors = app.Host.Scene.FindObjectOfType<SponsorManager>()!;
        var limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        var next = Stopwatch.GetTimestamp();
        while (sponsors.SponsorJson is not { } doc || Array.Exists(doc.sponsor, s => s?.sprite is null && !string.IsNullOrEmpty(s?.logo)))
        {
            if (Stopwatch.GetTimestamp() > limit)
                throw new TimeoutException("the sponsor logos did not arrive within 60 s");
            Frame(app);
            next = Pace(next);
        }
        for (var i = 0; i < 60; i++)
        {
            Frame(app);
            next = Pace(next);
        }
        return app;
    }

    /// <summary>The longest frame of the banner alone, in milliseconds.</summary>
    private static double Quiet(AppBench host)
    {
        GC.Collect();
        var longest = 0.0;
        var next = Stopwatch.GetTimestamp();
        for (var i = 0; i < QuietFrames; i++)
        {
            longest = Math.Max(longest, Frame(host));
            next = Pace(next);
        }
        return longest;
    }

    /// <summary>
    /// All downloads started in one frame, as the app's banners do; the longest frame, the time until the last
    /// request is in (body read, picture decoded whole: what the next frame hands on) and the time until the last
    /// one is handed on at a frame.
    /// </summary>
    internal static DownloadRound Downloads(AppBench host, string[] urls)
    {
        // A first download each round: the copies the round before kept are let go.
        if (host.Host.Services.DiskCache is { } cache)
        {
            if (!cache.WaitForWrites(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the disk cache's writes did not end within 30 s");
            foreach (var url in urls)
                cache.Remove(url);
        }
        GC.Collect();
        var done = 0;
        var failed = 0;
        var requests = new List<HttpGetRequest>(urls.Length);
        var begin = Stopwatch.GetTimestamp();
        var started = begin;
        foreach (var url in urls)
        {
            var getter = new GetSpriteFromWeb(host.Host.Scene);
            getter.SetLocation(url, ok =>
            {
                done++;
                if (!ok)
                {
                    failed++;
                    return;
                }
            }, requests.Add);
        }
        var longest = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var longestCpu = double.NaN;
        var handedOnInLongest = 0;
        // A thread of its own waits for every request, as the plain client's fetches are waited for: woken by the
        // last one to finish, not by a continuation queued behind the pool's work. A job hands its request on when
        // its download starts: at once, or after a look into the disk cache, at a frame.
        Task<long>? allIn = null;
        void WaitOnceAllSent()
        {
            if (allIn is not null || requests.Count < urls.Length)
                return;
            var completions = requests.ConvertAll(r => r.Completion).ToArray();
            if (Array.TrueForAll(completions, c => c.IsCompleted))
                throw new InvalidOperationException("every poster was in before its request was handed on: the row cannot tell when");
            allIn = Task.Factory.StartNew(() =>
            {
                Task.WaitAll(completions);
                return Stopwatch.GetTimestamp();
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        WaitOnceAllSent();
        var next = Pace(begin);
        var limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (done < urls.Length)
        {
            if (Stopwatch.GetTimestamp() > limit)
                throw new TimeoutException($"{urls.Length - done} posters still downloading after 60 s");
            var before = done;
            var cpu = ThreadClock.NowMs();
            var frame = Frame(host);
            if (frame > longest)
                (longest, longestCpu, handedOnInLongest) = (frame, ThreadClock.NowMs() - cpu, done - before);
            WaitOnceAllSent();
            if (done < urls.Length)
                next = Pace(next);
        }
        var handedOn = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        if (failed > 0)
            throw new InvalidOperationException($"{failed} of {urls.Length} poster downloads failed");
        var total = Stopwatch.GetElapsedTime(begin, allIn!.GetAwaiter().GetResult()).TotalMilliseconds;
        // The copies kept once handed on are written before anything else is timed.
        if (host.Host.Services.DiskCache is { } written && !written.WaitForWrites(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the disk cache's writes did not end within 30 s");
        return new DownloadRound(longest, longestCpu, handedOnInLongest, total, handedOn);
    }

    /// <summary>
    /// The plain client's fetches, all started in one frame, their results taken at the first 60 Hz frame of the
    /// banner after the last one is in: the floor for anything that hands results on at frames.
    /// </summary>
    private static double PlainClientAtFrames(AppBench host, HttpClient client, string[] urls)
    {
        GC.Collect();
        var begin = Stopwatch.GetTimestamp();
        var tasks = new Task<byte[]>[urls.Length];
        for (var i = 0; i < urls.Length; i++)
            tasks[i] = client.GetByteArrayAsync(urls[i]);
        var all = Task.WhenAll(tasks);
        var next = Pace(begin);
        var limit = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (true)
        {
            if (Stopwatch.GetTimestamp() > limit)
                throw new TimeoutException("plain fetches still running after 60 s");
            // Looked at where the app's frame tasks are resumed: at the start of the frame.
            var finished = all.IsCompleted;
            Frame(host);
            if (finished)
                break;
            next = Pace(next);
        }
        var total = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        all.GetAwaiter().GetResult();
        return total;
    }

    internal static double PlainClient(HttpClient client, string[] urls)
    {
        GC.Collect();
        var begin = Stopwatch.GetTimestamp();
        var tasks = new Task<byte[]>[urls.Length];
        for (var i = 0; i < urls.Length; i++)
            tasks[i] = client.GetByteArrayAsync(urls[i]);
        Task.WaitAll(tasks);
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    /// <summary>
    /// The same fetches with each body decoded by the platform's decoder as it arrives. Nothing is written: the app
    /// keeps a picture's copy once it is handed on. The pictures are kept until the last is in, as the app's are
    /// until handed on (the same result: every picture in hand); let go as each is decoded, the collector's
    /// large-object budget, tuned to what survives, ran 0 to 8 whole-heap collections a round instead of 0 to 2.
    /// </summary>
    internal static double PlainClientDecoding(HttpClient client, string[] urls, bool keep = true)
    {
        GC.Collect();
        var begin = Stopwatch.GetTimestamp();
        var tasks = new Task<Texture?>[urls.Length];
        for (var i = 0; i < urls.Length; i++)
        {
            tasks[i] = client.GetByteArrayAsync(urls[i]).ContinueWith(
                static t => TextureDecoder.TryDecode(t.Result, TextureDecoder.DefaultMaxPixels, out _), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
        }
        if (!keep)
        {
            Task.WaitAll(tasks);
            return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }
        var all = Task.WhenAll(tasks);
        all.Wait();
        var total = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        GC.KeepAlive(all.Result);
        return total;
    }

    /// <summary>One frame of the app, drawn to a renderer that keeps nothing, in milliseconds.</summary>
    private static double Frame(AppBench app)
    {
        var start = Stopwatch.GetTimestamp();
        app.Host.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Waits for the next frame's start, 1/60 s after the previous one (a phone's vertical sync).</summary>
    private static long Pace(long previous)
    {
        var next = previous + (long)FrameTicks;
        while (true)
        {
            var left = next - Stopwatch.GetTimestamp();
            if (left <= 0)
                return Math.Max(next, Stopwatch.GetTimestamp() - (long)FrameTicks);
            if (left > Stopwatch.Frequency / 500)
                Thread.Sleep(1);
            else
                Thread.SpinWait(50);
        }
    }
}
