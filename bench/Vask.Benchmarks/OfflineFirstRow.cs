using System.Diagnostics;
using Vask.Platform.Media;
using Vask.Platform.Net;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// What the disk cache and conditional requests save: a warm start's bytes and requests against the published
/// large-fair site under nginx, as a share of a cold start's; the pictures a start with the server down shows,
/// as a share of those the first start showed; a picture read from the disk cache against the same bytes
/// decoded from memory.
/// </summary>
internal static class OfflineFirstRow
{
    private const int Exhibitors = 2_000;
    private const int Reads = 150;

    public static BenchRow[] Run()
    {
        var work = Directory.CreateTempSubdirectory("vask-bench-offline").FullName;
        try
        {
            var content = Path.Combine(work, "content");
            ContentGenerator.Generate(content, new GeneratorOptions { Exhibitors = Exhibitors, Seed = 7, BaseUrl = "http://127.0.0.1:1" });
            return [.. WarmStart(content, work), ServerDown(content, work), CacheRead(work)];
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static BenchRow[] WarmStart(string content, string work)
    {
        const string name = "warm start (nothing changed) under nginx: bytes, vs a cold start";
        if (NginxSite.MissingReason() is { } missing)
            return [BenchRow.Failed(name, "<= 2 %", missing)];
        using var held = NginxSite.HoldPort();
        var port = held.Port;
        var baseUrl = $"http://127.0.0.1:{port}";
        var site = Path.Combine(work, "site");
        SitePublisher.Publish(content, site, baseUrl);
        using var nginx = NginxSite.Start(site, held, Path.Combine(work, "nginx"));
        var data = Path.Combine(work, "data-nginx");

        StartAndSettle(data, baseUrl, out _);
        var cold = nginx.TakeRequests();
        StartAndSettle(data, baseUrl, out _);
        var warm = nginx.TakeRequests();

        double coldBytes = cold.Sum(r => r.Sent), warmBytes = warm.Sum(r => r.Sent);
        var share = warmBytes / coldBytes;
        var unchanged = warm.Count(r => r.Status == 304);
        return
        [
            new BenchRow(name, Kb(warmBytes), Kb(coldBytes), Percent(share), "<= 2 %", BenchRow.Pass(share <= 0.02)),
            new BenchRow("warm start under nginx: requests (304s among them), vs a cold start", $"{warm.Count} ({unchanged})", cold.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Percent((double)warm.Count / cold.Count), "(reference)", "info"),
        ];
    }

    private static BenchRow ServerDown(string content, string work)
    {
        var data = Path.Combine(work, "data-down");
        int first;
        var server = ContentServerHost.StartAsync(content).GetAwaiter().GetResult();
        try
        {
            StartAndSettle(data, server.BaseUrl, out first);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        // The same address, nothing listening on it now: the documents come from their cache files.
        StartAndSettle(data, server.BaseUrl, out var again);
        var share = (double)again / first;
        return new BenchRow("second start with the server down: pictures shown, of the first start's", again.ToString(System.Globalization.CultureInfo.InvariantCulture),
            first.ToString(System.Globalization.CultureInfo.InvariantCulture), Percent(share), "100 %", BenchRow.Pass(again == first && first > 0));
    }

    private static BenchRow CacheRead(string work)
    {
        // A poster of the large fair's size, as the banner shows them.
        var picture = File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(work, "content", ContentPaths.Posters)).First());
        var cache = new DiskCache(Path.Combine(work, "bench-cache"));
        const string url = "http://127.0.0.1:1/Vask_App/img/eventi/poster.png";
        cache.Put(url, picture, new HttpValidators("\"1\"", null));
        var fromCache = new List<double>();
        var fromMemory = new List<double>();
        // Past the first reads, whose time is the checksum's code being compiled (once a run, on a worker).
        for (var i = 0; i < Reads; i++)
            TextureDecoder.TryDecode(cache.Read(url)!.Body, TextureDecoder.DefaultMaxPixels, out _);
        for (var i = 0; i < Reads; i++)
        {
            // In turn, so both see the same machine.
            fromMemory.Add(Time(() => TextureDecoder.TryDecode(picture, TextureDecoder.DefaultMaxPixels, out _)));
            fromCache.Add(Time(() => TextureDecoder.TryDecode(cache.Read(url)!.Body, TextureDecoder.DefaultMaxPixels, out _)));
        }
        // The fastest of each: what the work costs without the collections and the neighbours' noise in between.
        var ours = fromCache.Min();
        var floor = fromMemory.Min();
        return new BenchRow($"a {picture.Length / 1024} KB poster from the disk cache, vs decoding its bytes from memory", BenchRow.Ms(ours), BenchRow.Ms(floor),
            BenchRow.Times(ours / floor), "<= 1.2x", BenchRow.Pass(ours / floor <= 1.2));
    }

    /// <summary>Starts the app online on a data folder, runs it until its downloads are over, and counts the pictures it shows.</summary>
    private static void StartAndSettle(string data, string baseUrl, out int pictures)
    {
        using var app = AppBench.StartOnline(data, baseUrl, diskCache: true);
        var scene = app.Host.Scene;
        var limit = Stopwatch.StartNew();
        while (!(scene.FindObjectOfType<SponsorManager>()?.SponsorJson is not null && scene.FindObjectOfType<EventiManager>()?.EventiJson is not null
                 && scene.FindObjectOfType<JsonDownloaderBehaviour>() is null && scene.FindObjectOfType<SpriteDownloaderBehaviour>() is null))
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(120))
                throw new TimeoutException("the app's downloads did not end within 120 s");
            app.Host.Step();
            Thread.Sleep(1);
        }
        app.Host.Step(5);
        pictures = ShownPictures(scene);
    }

    /// <summary>The distinct pictures from the server the start shows: posters on the banner and the sponsors' logos.</summary>
    private static int ShownPictures(Vask.Platform.Scene.Scene scene)
    {
        var images = new List<Image>();
        scene.FindObjectsOfType(images, includeInactive: true);
        var shown = images.Select(i => i.Sprite?.Name).OfType<string>().Where(n => n.StartsWith("http", StringComparison.Ordinal)).ToHashSet();
        foreach (var sponsor in scene.FindObjectOfType<SponsorManager>()?.SponsorJson?.sponsor ?? [])
        {
            if (sponsor?.sprite is { } logo)
                shown.Add(logo.Name);
        }
        return shown.Count;
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Kb(double bytes) => (bytes / 1024).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " KB";

    private static string Percent(double share) => (share * 100).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " %";
}
