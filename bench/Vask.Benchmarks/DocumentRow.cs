using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// A 60 MB exhibitors document (the generated exhibitors, each description long) arriving while the assembled app
/// runs on its home page (headless, frames paced at 60 per second): the longest frame from before the download
/// until a second after the document is announced, against the same app receiving the same exhibitors in their
/// ordinary size. Every document is answered after a pause, so the start's own frames are over by then.
/// </summary>
public static class DocumentRow
{
    public const double Target = 2.0;
    public const int Megabytes = 60;
    private const int Rounds = 3;
    private const int FramesAfter = 60;
    private static readonly double FrameTicks = Stopwatch.Frequency / 60.0;

    public static BenchRow[] Run()
    {
        var folder = Directory.CreateTempSubdirectory("vask-bench-document-");
        var site = ContentServerHost.StartAsync(folder.FullName).GetAwaiter().GetResult();
        try
        {
            ContentGenerator.Generate(folder.FullName, new GeneratorOptions { BaseUrl = site.BaseUrl });
            site.Faults.Latency = TimeSpan.FromMilliseconds(300);
            var path = "/" + ContentPaths.Espositori;
            var ordinary = File.ReadAllBytes(Path.Combine(folder.FullName, ContentPaths.Espositori));
            var large = Padded(ordinary, Megabytes * 1000L * 1000);
            Console.Error.WriteLine($"bench: document: {large.Length / 1e6:0.0} MB");

            var small = new double[Rounds];
            var big = new double[Rounds];
            var bigArrival = new double[Rounds];
            var round = 0;
            // One untimed round each compiles the code paths.
            for (var r = -1; r < Rounds; r++)
            {
                site.Faults.Body(path, ordinary);
                var (s, _) = Arrival(site.BaseUrl, Path.Combine(folder.FullName, "data-" + round++), 0);
                site.Faults.Body(path, large);
                var (b, at) = Arrival(site.BaseUrl, Path.Combine(folder.FullName, "data-" + round++), large.Length / 200);
                if (r < 0)
                    continue;
                small[r] = s;
                big[r] = b;
                bigArrival[r] = at;
            }
            var o = SideBySide.Median(big);
            var f = SideBySide.Median(small);
            return
            [
                new BenchRow($"a {Megabytes} MB document arrives: longest frame", BenchRow.Ms(o), BenchRow.Ms(f) + " (the same records, ordinary size)",
                    BenchRow.Times(o / f), "<= 2x", BenchRow.Pass(o / f <= Target)),
                new BenchRow($"a {Megabytes} MB document arrives: announced after (its answer held back 300 ms)", BenchRow.Ms(SideBySide.Median(bigArrival)), "-", "-", "(reference)", "info"),
            ];
        }
        finally
        {
            site.StopAsync().GetAwaiter().GetResult();
            site.DisposeAsync().AsTask().GetAwaiter().GetResult();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The document with every description lengthened so that the whole comes to <paramref name="size"/> bytes.</summary>
    private static byte[] Padded(byte[] document, long size)
    {
        var root = JsonNode.Parse(document)!.AsObject();
        var records = root["espositori"]!.AsArray();
        var each = (int)(size / records.Count);
        var padding = new StringBuilder(each);
        while (padding.Length < each)
            padding.Append("Giochi da tavolo, di ruolo e di carte per tutte le età. ");
        foreach (var record in records)
            record!["descrizione"] = (string?)record["descrizione"] + " " + padding.ToString(0, each);
        // Accents as they are, not as \u escapes, as the generator writes them.
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    /// <summary>
    /// A fresh start: the longest frame until a second after the exhibitors are announced, and when they were. The
    /// document announced must be the one served (its first description at least <paramref name="description"/> long).
    /// </summary>
    private static (double Longest, double AnnouncedMs) Arrival(string serverBase, string dataFolder, int description)
    {
        using var app = AppBench.StartOnline(dataFolder, serverBase);
        var exhibitors = app.Host.Scene.FindObjectOfType<EspositoriManager>()!;
        var begin = Stopwatch.GetTimestamp();
        var limit = begin + Stopwatch.Frequency * 60;
        var next = begin;
        var longest = 0.0;
        double announced = 0;
        var after = -1;
        while (after < FramesAfter)
        {
            if (Stopwatch.GetTimestamp() > limit)
                throw new TimeoutException("the exhibitors did not arrive within 60 s");
            var start = Stopwatch.GetTimestamp();
            app.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (after < 0 && exhibitors.EspositoriJson is not null)
            {
                announced = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
                after = 0;
            }
            else if (after >= 0)
            {
                after++;
            }
            next = Pace(next);
        }
        if ((exhibitors.EspositoriJson!.espositori[0].descrizione?.Length ?? 0) < description)
            throw new InvalidOperationException($"the exhibitors announced are not the document served ({exhibitors.EspositoriJson.espositori.Length} records, the first description {exhibitors.EspositoriJson.espositori[0].descrizione?.Length} characters, {description} expected)");
        return (longest, announced);
    }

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
