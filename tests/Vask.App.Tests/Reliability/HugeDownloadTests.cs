using System.Diagnostics;
using System.Text.Json;
using Vask.Platform.Devices;
using Vask.Platform.Net;
using Vask.Platform.Services;
using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Hundreds of posters and logos from a server that announces bodies of almost 64 MiB and trickles them: the app
/// holds only the bytes that arrived, a few downloads run at once and the rest wait their turn, frames step on,
/// and pictures whose page is gone are dropped before they start.
/// </summary>
public class HugeDownloadTests
{
    private const int Pictures = 300;

    [Fact]
    public async Task Hundreds_of_huge_announced_pictures_hold_only_what_arrived_and_wait_their_turn()
    {
        await using var pictures = new HugeAnnouncingServer(TimeSpan.FromMilliseconds(200));
        await using var run = await StartAsync(pictures);

        var max = run.App.Services.Http.Settings.MaxConnectionsPerHost;
        Assert.True(StepUntil(run, () => run.AllDocumentsRead && JobCount(run) == 2 * Pictures && pictures.MostOpen == max),
            "the documents were not read or the transfers did not start");
        StepFor(run, TimeSpan.FromSeconds(1));

        Assert.Equal(max, pictures.MostOpen);
        Assert.Equal(2 * Pictures, JobCount(run));
        // The running bodies hold their first chunks, nothing near the 64 MiB each of the 600 announced.
        Assert.InRange(run.App.Services.Http.BytesInFlight, 1, 8L * 1024 * 1024);
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
        run.AssertNoEscapedException();
    }

    [Fact]
    public async Task Pictures_still_waiting_when_their_banner_goes_are_dropped_before_they_start()
    {
        await using var pictures = new HugeAnnouncingServer(TimeSpan.FromMilliseconds(200));
        await using var run = await StartAsync(pictures);
        Assert.True(StepUntil(run, () => JobCount(run) == 2 * Pictures), "the pictures were not all asked for");

        run.Scene.Destroy(run.Scene.FindObjectOfType<EventiBanner>()!.Owner);
        run.Scene.Destroy(run.Scene.FindObjectOfType<SponsorBanner>()!.Owner);
        var asked = pictures.Paths.Count;
        StepFor(run, TimeSpan.FromSeconds(1));

        // Only the transfers already under way are left; the queued ones ended without a request or a line.
        Assert.InRange(JobCount(run), 0, run.App.Services.Http.Settings.MaxConnectionsPerHost);
        Assert.InRange(pictures.Paths.Count, asked, asked + run.App.Services.Http.Settings.MaxConnectionsPerHost);
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
        run.AssertNoEscapedException();
    }

    [Fact]
    public async Task Transfers_still_running_when_the_app_ends_are_stopped()
    {
        await using var pictures = new HugeAnnouncingServer(TimeSpan.FromMilliseconds(200));
        var run = await StartAsync(pictures);
        Assert.True(StepUntil(run, () => pictures.Open == run.App.Services.Http.Settings.MaxConnectionsPerHost), "the transfers did not start");

        await run.DisposeAsync();

        var watch = Stopwatch.StartNew();
        while (pictures.Open > 0 && watch.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(10);
        Assert.Equal(0, pictures.Open);
    }

    private static async Task<OnlineApp> StartAsync(HugeAnnouncingServer pictures)
    {
        var eventi = JsonSerializer.Serialize(new
        {
            eventi = Enumerable.Range(0, Pictures).Select(i => new { evento = $"Evento {i}", locandina = $"{pictures.BaseUrl}/locandina-{i}.png" }),
        });
        var sponsor = JsonSerializer.Serialize(new
        {
            sponsor = Enumerable.Range(0, Pictures).Select(i => new { sponsor = $"Sponsor {i}", logo = $"{pictures.BaseUrl}/logo-{i}.png" }),
        });
        return await OnlineApp.StartAsync(f => f
            .Body(Doc.Eventi.SitePath, System.Text.Encoding.UTF8.GetBytes(eventi))
            .Body(Doc.Sponsor.SitePath, System.Text.Encoding.UTF8.GetBytes(sponsor)));
    }

    private static void StepFor(OnlineApp run, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            run.App.Host.Step();
            Thread.Sleep(1);
        }
    }

    // Waits on what the test needs, not a fixed time: beside the other tests the app starts at its own pace.
    private static bool StepUntil(OnlineApp run, Func<bool> condition, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                return false;
            run.App.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private static int JobCount(OnlineApp run)
    {
        var jobs = new List<SpriteDownloaderBehaviour>();
        run.Scene.FindObjectsOfType(jobs, includeInactive: true);
        return jobs.Count;
    }
}
