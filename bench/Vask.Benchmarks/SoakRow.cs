using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// 50 starts of the app as it ships (<see cref="ChildProcess.ShippedAppExe"/>, a window under Xvfb, two side by side)
/// on a content server whose events and sponsors name 300 posters and 300 logos on a hostile server that announces
/// almost 64 MiB for each and sends one byte a second: every start must end on its own after its frames (no crash),
/// and the row reports the highest peak resident memory of a start next to a start on the same documents whose
/// pictures are missing (404).
/// </summary>
public static class SoakRow
{
    public const int Starts = 50;
    public const int Pictures = 300;
    private const int SideBySideStarts = 2;
    private const string Frames = "300";

    public static BenchRow[] Run()
    {
        const string name = "50 starts against a server announcing 600 pictures of 64 MiB";
        if (!ChildProcess.HasDisplay)
            return [BenchRow.Failed(name, "0 crashes", "no display (bench/run starts Xvfb)")];
        var folder = Directory.CreateTempSubdirectory("vask-bench-soak-");
        var hostile = new HugeAnnouncingServer(TimeSpan.FromSeconds(1));
        var site = ContentServerHost.StartAsync(folder.FullName).GetAwaiter().GetResult();
        try
        {
            ContentGenerator.Generate(folder.FullName, new GeneratorOptions { BaseUrl = site.BaseUrl });
            // The floor: the same documents, their pictures on the content server where there are none.
            ServePictures(site, site.BaseUrl + "/assenti");
            var floor = Start(site.BaseUrl, Path.Combine(folder.FullName, "floor"));
            ServePictures(site, hostile.BaseUrl);

            var peaks = new long[Starts];
            var exits = new int[Starts];
            var watch = Stopwatch.StartNew();
            Parallel.For(0, Starts, new ParallelOptions { MaxDegreeOfParallelism = SideBySideStarts }, i =>
                (exits[i], peaks[i]) = Start(site.BaseUrl, Path.Combine(folder.FullName, "data-" + i.ToString(CultureInfo.InvariantCulture))));
            var crashes = exits.Count(e => e != 0);
            var worst = peaks.Max();
            Console.Error.WriteLine($"bench: soak: {Starts} starts in {watch.Elapsed.TotalSeconds:0} s, exit codes {string.Join(',', exits.Distinct())}, "
                + $"most connections open at once {hostile.MostOpen}, peak resident {string.Join(' ', peaks.Order().Select(p => p / 1024))} MB");
            return
            [
                new BenchRow($"{name}: crashes", crashes.ToString(CultureInfo.InvariantCulture) + $" of {Starts}", "-", "-", "0 crashes", BenchRow.Pass(crashes == 0)),
                new BenchRow($"{name}: highest peak resident memory of a start", BenchRow.Mb(worst * 1024.0), BenchRow.Mb(floor.PeakKb * 1024.0) + " (pictures missing)",
                    BenchRow.Times((double)worst / floor.PeakKb), "(reference)", "info"),
            ];
        }
        finally
        {
            site.StopAsync().GetAwaiter().GetResult();
            site.DisposeAsync().AsTask().GetAwaiter().GetResult();
            hostile.DisposeAsync().AsTask().GetAwaiter().GetResult();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Serves the events and the sponsors with <see cref="Pictures"/> each, their pictures under <paramref name="pictureBase"/>.</summary>
    private static void ServePictures(ContentServerHost site, string pictureBase)
    {
        var eventi = JsonSerializer.Serialize(new
        {
            eventi = Enumerable.Range(0, Pictures).Select(i => new { evento = $"Evento {i}", locandina = $"{pictureBase}/locandina-{i}.png" }),
        });
        var sponsor = JsonSerializer.Serialize(new
        {
            sponsor = Enumerable.Range(0, Pictures).Select(i => new { sponsor = $"Sponsor {i}", logo = $"{pictureBase}/logo-{i}.png" }),
        });
        site.Faults.Body("/" + ContentPaths.Eventi, Encoding.UTF8.GetBytes(eventi));
        site.Faults.Body("/" + ContentPaths.Sponsor, Encoding.UTF8.GetBytes(sponsor));
    }

    /// <summary>One start to its end under <see cref="PeakMemory"/>: its exit code and its peak resident memory in KiB.</summary>
    private static (int Exit, long PeakKb) Start(string serverBase, string dataDir)
    {
        var start = ChildProcess.StartInfo(ChildProcess.BenchExe, "peak-memory", ChildProcess.ShippedAppExe,
            "--server", serverBase, "--data-dir", dataDir, "--frames", Frames);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, 0);
        }
        process.WaitForExit();
        long peak = 0;
        foreach (var line in stdout.Result.Split('\n'))
        {
            if (line.StartsWith("peak-kb ", StringComparison.Ordinal))
                peak = long.Parse(line[8..], CultureInfo.InvariantCulture);
        }
        if (process.ExitCode != 0)
            Console.Error.WriteLine($"bench: soak: a start ended with {process.ExitCode}: {ChildProcess.Tail(stderr.Result)}");
        return (process.ExitCode, peak);
    }
}
