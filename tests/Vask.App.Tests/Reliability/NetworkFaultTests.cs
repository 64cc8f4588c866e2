/*
 * Starts the app against a local server that can be made to fail, and checks what the log, the
 * scene and the cache files hold afterwards. A test passes StartAsync a delegate that ties a fault
 * to a document's path, or asks for a server that is down. Settle then steps the app until its
 * downloads are over, and the run's assertions compare each cache file either with the earlier
 * run's copy or with the bytes the server sends. Settle has to come before those checks, since the
 * log lines and files they read are written while it runs. Documents without a fault are expected
 * to download as usual.
 */
using System.Text;
using Vask.Platform.Devices;
using Vask.Platform.Net;
using Vask.Platform.Services;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The network fails in the ways a festival's mobile network does. Each time the app keeps running, says in the
/// log which document it could not download and from where, falls back to the earlier run's cache and leaves that
/// file as it was.
/// </summary>
public class NetworkFaultTests
{
    public static TheoryData<string> Documents() => new(Doc.All.Select(d => d.Name));

    /// <summary>
    /// Crosses each document with both statuses: documents A and B would give (A, 404), (A, 500),
    /// (B, 404), (B, 500). The rows carry the name as plain text, and the test gets the document
    /// back through Doc.Named.
    /// </summary>
    public static TheoryData<string, int> DocumentsAndStatuses()
    {
        var data = new TheoryData<string, int>();
        foreach (var doc in Doc.All)
        {
            data.Add(doc.Name, 404);
            data.Add(doc.Name, 500);
        }
        return data;
    }

    [Fact]
    public async Task Server_down_every_document_comes_from_the_old_cache()
    {
        await using var run = await OnlineApp.StartAsync(serverDown: true);

        Assert.True(run.Settle(), "the app did not settle");

        foreach (var doc in Doc.All)
        {
            // The fragments have to meet in one log entry for this document, so a fallback
            // reported for another document does not count.
            run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded", "reading the cached copy");
            run.AssertOldCache(doc);
        }
        // The cause is logged as an error, apart from the informational line about the fallback.
        run.AssertLogged(LogLevel.Error, "connect");
        run.AssertKeepsRunning();
        run.AssertPreferencesWhole();
        run.AssertNoLeftovers();
    }

    [Fact]
    public async Task Server_down_on_a_first_run_every_document_comes_from_the_built_in_copy()
    {
        await using var run = await OnlineApp.StartAsync(serverDown: true, oldRun: false);

        Assert.True(run.Settle(), "the app did not settle");

        foreach (var doc in Doc.All)
        {
            run.AssertLogged(LogLevel.Info, doc.CacheName, "no cached copy", "built-in");
            // Reading the built-in copy must not create a cache file, which would pass for a
            // downloaded document at the next start.
            Assert.False(File.Exists(run.CachePath(doc)));
        }
        run.AssertKeepsRunning();
        run.AssertNoLeftovers();
    }

    [Theory]
    [MemberData(nameof(DocumentsAndStatuses))]
    public async Task An_error_status_leaves_the_old_cache(string name, int status)
    {
        var doc = Doc.Named(name);
        await using var run = await OnlineApp.StartAsync(f => f.Status(doc.SitePath, status));

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Error, status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded", doc.SitePath);
        run.AssertOldCache(doc);
        // The fault is tied to a single path, so the other documents must have been replaced by
        // what the server sends. The filter relies on Doc.Named giving a value equal to the entry
        // in Doc.All; otherwise the failing document would be checked here too.
        foreach (var other in Doc.All.Where(d => d != doc))
            run.AssertNewCache(other, await run.ServedAsync(other.SitePath));
        run.AssertKeepsRunning();
        run.AssertPreferencesWhole();
        run.AssertNoLeftovers();
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task A_connection_reset_in_the_middle_of_the_body_leaves_the_old_cache(string name)
    {
        var doc = Doc.Named(name);
        await using var run = await OnlineApp.StartAsync(f => f.ResetMidBody(doc.SitePath));

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded");
        run.AssertOldCache(doc);
        // An untouched file is not enough: the scene must also have read a document in spite of
        // the broken download.
        Assert.NotNull(doc.Read(run.Scene));
        run.AssertKeepsRunning();
        run.AssertNoLeftovers();
    }

    [Fact]
    public async Task A_body_that_trickles_past_the_time_limit_leaves_the_old_cache()
    {
        var doc = Doc.Espositori;
        await using var run = await OnlineApp.StartAsync(f => f.Trickle(doc.SitePath, 64, TimeSpan.FromMilliseconds(100)));
        // Set after StartAsync returns and before Settle steps the app, so the test depends on the
        // request taking up its limit from the settings no earlier than that.
        run.App.Services.Http.Settings.RequestTimeout = TimeSpan.FromSeconds(1.5);

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Error, "timed out");
        run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded");
        run.AssertOldCache(doc);
        run.AssertKeepsRunning();
        run.AssertNoLeftovers();
    }

    [Fact]
    public async Task Frames_keep_stepping_while_a_body_trickles()
    {
        var doc = Doc.Espositori;
        await using var run = await OnlineApp.StartAsync(f => f.Trickle(doc.SitePath, 256, TimeSpan.FromMilliseconds(20)));

        // The download runs off the frame loop: the other documents arrive and frames go on meanwhile.
        var frames = 0;
        // At least one frame is stepped before the scene is asked for a downloader. The loop ends
        // when none is left; the frame cap, at 1 ms or more of sleep each, stops a download that
        // never finishes from looping for ever.
        do
        {
            run.App.Host.Step();
            frames++;
            Thread.Sleep(1);
        }
        while (run.Scene.FindObjectOfType<JsonDownloaderBehaviour>() is not null && frames < 100_000);

        // Had a step waited for the whole body, the loop would have ended after a handful of
        // frames.
        Assert.True(frames > 10, $"only {frames} frames while the body trickled");
        Assert.True(run.Settle(), "the app did not settle");
        // Slow is not failed: without a shortened time limit the whole body must arrive and
        // replace the old copy.
        run.AssertNewCache(doc, await run.ServedAsync(doc.SitePath));
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_redirect_loop_leaves_the_old_cache()
    {
        var doc = Doc.Eventi;
        await using var run = await OnlineApp.StartAsync(f => f.RedirectLoop(doc.SitePath));

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Error, "redirect");
        run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded");
        run.AssertOldCache(doc);
        // At least 2 requests show that the redirect was followed, and at most 30 that the loop
        // was cut off.
        Assert.InRange(run.Server!.Requests.Count(r => r.StartsWith(doc.SitePath, StringComparison.Ordinal)), 2, 30);
        run.AssertKeepsRunning();
    }

    [Theory]
    [InlineData("ftp", "ftp")]
    [InlineData("gopher", "gopher")]
    [InlineData("file", "file")]
    [InlineData("javascript", "javascript")]
    public async Task A_redirect_to_another_scheme_is_not_followed_and_nothing_is_sent_there(string target, string scheme)
    {
        // A listener where an ftp: or gopher: redirect would lead: a plain GET reaching it would be counted.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var location = target switch
        {
            "ftp" => $"ftp://127.0.0.1:{port}/Eventi.json",
            "gopher" => $"gopher://127.0.0.1:{port}/1/Eventi.json",
            "file" => "file:///etc/passwd",
            _ => "javascript:alert(1)",
        };
        var doc = Doc.Eventi;
        await using var run = await OnlineApp.StartAsync(f => f.RedirectTo(doc.SitePath, location));

        Assert.True(run.Settle(), "the app did not settle");

        run.AssertLogged(LogLevel.Error, "Redirection not followed", $"to a {scheme}: address");
        run.AssertLogged(LogLevel.Info, doc.CacheName, "not downloaded");
        run.AssertOldCache(doc);
        // Nothing accepts connections here, so one that arrived would still be waiting in the
        // queue. It has to be asked before Stop, which closes the listener.
        Assert.False(listener.Pending(), "a request reached the redirect's target");
        listener.Stop();
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_redirect_within_the_server_is_followed_and_its_target_cached()
    {
        var doc = Doc.Eventi;
        // This text differs from the sample site's document, so finding it in the cache proves
        // that it came from the redirect's target.
        var moved = Encoding.UTF8.GetBytes("{\"eventi\":[{\"evento\":\"Spostato\"}]}");
        await using var run = await OnlineApp.StartAsync(f => f.RedirectTo(doc.SitePath, "/altrove/Eventi.json").Body("/altrove/Eventi.json", moved));

        Assert.True(run.Settle(), "the app did not settle");

        // The content is kept under the cache name of the document asked for, not under the
        // address it was finally read from.
        run.AssertNewCache(doc, moved);
        run.AssertKeepsRunning();
    }

    [Fact]
    public async Task A_50_MB_document_is_read_and_cached_whole()
    {
        var doc = Doc.Espositori;
        // 50 MiB is 52,428,800 bytes and must pass; the next test's 70 MiB, 73,400,320 bytes, must
        // be refused. The size limit has to stay between the two.
        var body = await Padded(doc, 50 * 1024 * 1024);
        await using var run = await OnlineApp.StartAsync(f => f.Body(doc.SitePath, body));

        Assert.True(run.Settle(60), "the app did not settle");

        run.AssertNewCache(doc, body);
        // The padding sits under a key the reader does not know, so the 30 exhibitors must come
        // out as if it were absent.
        Assert.Equal(30, run.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.Length);
        run.AssertKeepsRunning();
        run.AssertNoLeftovers();
    }

    [Fact]
    public async Task A_document_beyond_the_size_limit_is_refused_and_the_old_cache_kept()
    {
        var doc = Doc.Espositori;
        var body = await Padded(doc, 70 * 1024 * 1024);
        await using var run = await OnlineApp.StartAsync(f => f.Body(doc.SitePath, body));

        Assert.True(run.Settle(60), "the app did not settle");

        run.AssertLogged(LogLevel.Error, "too large");
        // The refusal must leave no part of the large body in the cache file.
        run.AssertOldCache(doc);
        run.AssertKeepsRunning();
    }

    /// <summary>The served document with an unknown key of blanks added to reach about <paramref name="size"/> bytes.</summary>
    private static async Task<byte[]> Padded(Doc doc, int size)
    {
        await using var server = await Vask.SampleSite.ContentServerHost.StartAsync(Site.Folder);
        using var http = new HttpClient();
        // Trailing white space goes so that the last character is the closing brace, which the
        // return line cuts off.
        var text = Encoding.UTF8.GetString(await http.GetByteArrayAsync(server.BaseUrl + doc.SitePath)).TrimEnd();
        // The added key and punctuation take 17 characters and one brace is removed, a net 16, so
        // with 20 set aside the text ends 4 characters short of the size. Lengths are counted in
        // characters, and letters outside ASCII make the bytes slightly more. A document already
        // longer than the size gets no blanks.
        var padding = new string(' ', Math.Max(0, size - text.Length - 20));
        // Needs an object with at least one key, because the new key is joined on with a comma:
        // {"a":1} becomes {"a":1,"riempitivo":"   "}.
        return Encoding.UTF8.GetBytes(text[..^1] + ",\"riempitivo\":\"" + padding + "\"}");
    }
}
