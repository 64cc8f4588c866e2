/*
 * Generates a small sample site, serves it, and starts the app repeatedly on one data folder to
 * see what a later start takes from the earlier one. A typical test runs a cold start to the end
 * with Settle, disposes it, empties the queue of served requests, alters the server, the site or a
 * kept file, and starts again. It then compares the pictures shown, the log lines and the requests
 * the server answered. The queue has to be emptied between the starts wherever the later one's
 * requests are checked, because both write to it.
 */
using System.Collections.Concurrent;
using Vask.App.Tests.ContentServer;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Starts of the whole app one after another on one data folder: pictures kept in the disk cache show on a later
/// start with the server down, a warm start only asks whether anything changed (304s, nothing fetched twice),
/// changed documents and pictures replace the kept ones, a damaged copy is fetched again with one warning.
/// </summary>
public sealed class OfflineFirstTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Belongs to the test rather than to a start, so it outlives each harness; that is what makes
    /// the second start a warm one.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly TempFolder _site = new();
    /// <summary>
    /// Filled by the server's event while the test reads it, hence a concurrent queue. An entry
    /// reads like "GET /path 200 512".
    /// </summary>
    private readonly ConcurrentQueue<string> _served = new();
    private ContentServerHost _server = null!;

    /// <summary>
    /// xUnit runs this before each test, so every test has its own site and server. The content
    /// must exist before it is served, and the handler is attached before any app starts so that no
    /// request is missed. The fixed seed gives the same content each time.
    /// </summary>
    public async Task InitializeAsync()
    {
        ContentGenerator.Generate(_site.Path, new GeneratorOptions { Exhibitors = 12, Seed = 5 });
        _server = await ContentServerHost.StartAsync(_site.Path);
        _server.RequestServed += _served.Enqueue;
    }

    /// <summary>
    /// xUnit calls this before Dispose, so the server has let go of the site folder when the
    /// folders are deleted.
    /// </summary>
    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _data.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Each call builds a new app on the same data folder and, unless another address is given, the
    /// same server. The tests dispose one start before the next, so two apps do not share the
    /// folder at once.
    /// </summary>
    private AppHarness Start(string? serverBase = null, bool offline = false) =>
        new(new VaskSceneOptions { Offline = offline }, _data.Path, serverBase ?? _server.BaseUrl);

    /// <summary>Runs frames until every document is read and no download job is left.</summary>
    private static void Settle(AppHarness app)
    {
        // All the conditions must hold in the same frame. The PDF pattern also accepts a scene
        // without a PdfManager, as it only rules out one that is busy.
        Assert.True(app.StepUntilReal(() => Doc.All.All(d => d.Read(app.Scene) is not null)
            && app.Scene.FindObjectOfType<JsonDownloaderBehaviour>() is null
            && app.Scene.FindObjectOfType<SpriteDownloaderBehaviour>() is null
            && app.Scene.FindObjectOfType<PdfManager>() is not { IsBusy: true }, 60), "the app did not settle");
        app.Host.Step(5);
    }

    /// <summary>The addresses of the pictures the start shows: posters on the banner, sponsors' logos.</summary>
    private static HashSet<string> ShownPictures(AppHarness app)
    {
        var images = new List<Image>();
        app.Scene.FindObjectsOfType(images, includeInactive: true);
        // A downloaded sprite carries its address as its name, so the "http" prefix separates it
        // from placeholders and built-in pictures. Inactive images count too, which brings in
        // posters on pages not on view. The set drops a picture shown twice.
        var shown = images.Select(i => i.Sprite?.Name).OfType<string>().Where(n => n.StartsWith("http", StringComparison.Ordinal)).ToHashSet();
        // Logos are taken from the sponsors' data, so one counts even when no image shows it at
        // the moment. Missing managers, lists and entries are skipped.
        foreach (var sponsor in app.Scene.FindObjectOfType<SponsorManager>()?.SponsorJson?.sponsor ?? [])
        {
            if (sponsor?.sprite is { } logo)
                shown.Add(logo.Name);
        }
        return shown;
    }

    private List<string> TakeServed()
    {
        // Takes the entries out of the queue, so a second call returns only what was served since
        // the first.
        var lines = new List<string>();
        while (_served.TryDequeue(out var line))
            lines.Add(line);
        return lines;
    }

    private static int Unchanged(AppHarness app)
    {
        // The log can grow from download workers while it is read, so the list is locked; Count
        // finishes inside the lock.
        lock (app.Lines)
            return app.Lines.Count(l => l.Message.Contains(": unchanged on ", StringComparison.Ordinal));
    }

    private static int Warnings(AppHarness app, string fragment)
    {
        lock (app.Lines)
            return app.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void A_warm_start_asks_for_everything_and_downloads_nothing_twice()
    {
        HashSet<string> first;
        using (var cold = Start())
        {
            Settle(cold);
            first = ShownPictures(cold);
        }
        var coldLines = TakeServed();
        Assert.NotEmpty(first);
        // An empty data folder has nothing to ask about, so a 304 here would mean that state
        // leaked in from elsewhere.
        Assert.All(coldLines, l => Assert.Contains(" 200 ", l, StringComparison.Ordinal));

        using var warm = Start();
        Settle(warm);

        var warmLines = TakeServed();
        // As many requests as the first time, each answered 304: nothing was skipped and nothing
        // sent again.
        Assert.Equal(coldLines.Count, warmLines.Count);
        Assert.All(warmLines, l => Assert.Contains(" 304 0", l, StringComparison.Ordinal));
        Assert.Equal(first, ShownPictures(warm));
        // The walkways are not among what Settle waits for: their answer may be in while the line saying so is not yet.
        Assert.True(warm.StepUntilReal(() => Unchanged(warm) >= Doc.AllWithWalkways.Count, 60), "not every document was found unchanged");
        // The wait above stops at "at least"; this exact count fails if a document was reported
        // twice.
        Assert.Equal(Doc.AllWithWalkways.Count, Unchanged(warm));
        Assert.Empty(warm.Errors);
    }

    [Fact]
    public async Task With_the_server_down_every_picture_of_the_first_start_shows_again()
    {
        HashSet<string> first;
        using (var cold = Start())
        {
            Settle(cold);
            first = ShownPictures(cold);
        }
        Assert.NotEmpty(first);

        // Stopped only after the cold start has filled the disk cache. The next start still uses
        // the same address, where nothing answers any more.
        await _server.StopAsync();

        using var down = Start();
        Settle(down);

        Assert.Equal(first, ShownPictures(down));
        // A picture shown from its copy is no error: one warning each that it could not be asked about.
        Assert.Equal(first.Count, Warnings(down, "; the kept copy stays"));
        // Failed document downloads may log errors with the server down, so the check covers only
        // those about revalidating pictures.
        lock (down.Lines)
            Assert.DoesNotContain(down.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("revalidating", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_changed_document_and_a_changed_picture_replace_the_kept_ones()
    {
        string poster;
        using (var cold = Start())
        {
            Settle(cold);
            poster = ShownPictures(cold).First(u => u.Contains("/eventi/", StringComparison.Ordinal));
        }
        // Drops the cold start's entries, whose 200 answers would otherwise satisfy the checks on
        // the warm start.
        TakeServed();
        var posterPath = new Uri(poster).AbsolutePath;
        // The 37 by 23 size is what later tells the new picture from the kept one, as both go by
        // the same address.
        var changed = Content.TestPictures.Png(37, 23);
        _server.Faults.Body(posterPath, changed);
        var parkings = Path.Combine(_site.Path, ContentPaths.Parcheggi);
        var text = await File.ReadAllTextAsync(parkings);
        // One blank after the key changes the bytes but not the meaning of the JSON, and can be
        // searched for in the cache file afterwards.
        await File.WriteAllTextAsync(parkings, text.Replace("\"parcheggi\"", "\"parcheggi\" ", StringComparison.Ordinal));

        using var warm = Start();
        Settle(warm);

        var images = new List<Image>();
        warm.Scene.FindObjectsOfType(images, includeInactive: true);
        var shown = Assert.Single(images, i => i.Sprite?.Name == poster).Sprite!;
        Assert.Equal((37, 23), (shown.Texture.Width, shown.Texture.Height));
        var lines = TakeServed();
        Assert.Contains(lines, l => l.StartsWith("GET " + posterPath + " 200 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("GET /" + ContentPaths.Parcheggi + " 200 ", StringComparison.Ordinal));
        Assert.Contains("\"parcheggi\" ", await File.ReadAllTextAsync(Path.Combine(_data.Path, "Parcheggi.json")), StringComparison.Ordinal);
        var kept = new DiskCache(Path.Combine(_data.Path, AppServices.DiskCacheFolderName));
        // The picture can be on show before its copy is written, so the disk is polled for up to
        // 60 seconds. No entry yet counts as not equal.
        Assert.True(SpinWait.SpinUntil(() => kept.Read(poster)?.Body.AsSpan().SequenceEqual(changed) == true, 60_000), "the changed poster was not kept");
    }

    // Looked for on a worker, a picture is asked for from there at once, kept or not: no frame has to pass first.
    [Theory]
    [InlineData(true, " 304 0")]
    [InlineData(false, " 200 ")]
    public void A_pictures_request_leaves_once_its_kept_copy_is_looked_for_without_waiting_for_a_frame(bool kept, string answer)
    {
        string poster;
        using (var cold = Start())
        {
            Settle(cold);
            poster = ShownPictures(cold).First(u => u.Contains("/eventi/", StringComparison.Ordinal));
        }
        using var warm = Start();
        Settle(warm);
        var cache = warm.Services.DiskCache!;
        // A write still under way could put the poster back after Remove and turn the expected 200
        // into a 304.
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(10)));
        if (!kept)
            Assert.True(cache.Remove(poster));
        TakeServed();

        var reported = false;
        new GetSpriteFromWeb(warm.Scene).SetLocation(poster, ok => reported = ok);

        // No frame is stepped while waiting: the request must have left from the worker on its own.
        var path = "GET " + new Uri(poster).AbsolutePath + answer;
        // Looks through the queue without taking anything out, so entries for other requests do no
        // harm.
        Assert.True(SpinWait.SpinUntil(() => _served.Any(l => l.StartsWith(path, StringComparison.Ordinal)), 10_000), "the request waited for a frame");
        // Frames are stepped again from here, and the callback must report success, since it
        // stores the value it is given.
        Assert.True(warm.StepUntilReal(() => reported, 10), "the picture was never handed on");
    }

    [Fact]
    public void A_damaged_copy_is_deleted_with_one_warning_and_fetched_again()
    {
        string poster;
        using (var cold = Start())
        {
            Settle(cold);
            poster = ShownPictures(cold).First(u => u.Contains("/eventi/", StringComparison.Ordinal));
        }
        TakeServed();
        // This DiskCache serves only to work out the file name that belongs to the address.
        var file = new DiskCache(Path.Combine(_data.Path, AppServices.DiskCacheFolderName)).PathOf(poster);
        var bytes = File.ReadAllBytes(file);
        // XOR with a nonzero value always changes the byte while the file keeps its length, so the
        // size does not give the damage away.
        bytes[^10] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        using var warm = Start();
        Settle(warm);

        Assert.Equal(1, Warnings(warm, "is damaged"));
        Assert.Contains(poster, ShownPictures(warm));
        // The answer must be a whole 200: a 304 would leave the app with no usable picture.
        Assert.Contains(TakeServed(), l => l.StartsWith("GET " + new Uri(poster).AbsolutePath + " 200 ", StringComparison.Ordinal));
    }

    [Fact]
    public void Validators_that_belong_to_another_version_of_the_cache_file_are_not_trusted()
    {
        using (var cold = Start())
            Settle(cold);
        TakeServed();
        // As a kill between the cache file's write and its validators' would leave it.
        var cache = Path.Combine(_data.Path, "Parcheggi.json");
        // Two blanks make the file differ from the version its validators were stored for, though
        // it still reads as the same JSON.
        File.WriteAllText(cache, File.ReadAllText(cache).Replace("\"parcheggi\"", "\"parcheggi\"  ", StringComparison.Ordinal));

        using var warm = Start();
        Settle(warm);

        // The server's "unchanged" refers to the version the validators name, not to the edited
        // file, so it appears here as a warning.
        Assert.Equal(1, Warnings(warm, "Parcheggi.json: unchanged on "));
        var lines = TakeServed();
        Assert.Contains("GET /" + ContentPaths.Parcheggi + " 304 0", lines);
        // Cutting each entry after its last space removes the final number, so "GET /x 200 512"
        // becomes "GET /x 200 " and matches whatever the size. With the check before it, this
        // shows both a 304 and a full download.
        Assert.Contains("GET /" + ContentPaths.Parcheggi + " 200 ", lines.Select(l => l[..l.LastIndexOf(' ')] + " "));
        Assert.DoesNotContain("\"parcheggi\"  ", File.ReadAllText(cache), StringComparison.Ordinal);
        // The new download must leave validators that can be read and belong to the file again.
        Assert.NotNull(DocumentValidators.Read(cache));
    }

    [Fact]
    public async Task A_document_opened_once_online_opens_again_offline_from_the_data_folder()
    {
        var served = await File.ReadAllBytesAsync(Path.Combine(_site.Path, ContentPaths.ZonePdf));
        var viewed = Path.Combine(_data.Path, PdfManager.OpenedFolderName, "zone.pdf");
        using (var online = Start())
        {
            Settle(online);
            var pdf = online.Scene.FindObjectOfType<PdfManager>()!;
            pdf.Open(pdf.MapPdf);
            Assert.True(online.StepUntilReal(() => !pdf.IsBusy, 60));
            // The opener gets the path of a local file in the data folder, and no web address.
            Assert.Equal([viewed], online.Opener.OpenedFiles);
            Assert.Empty(online.Opener.Opened);
        }
        Assert.Equal(served, await File.ReadAllBytesAsync(viewed));
        // With the opened file gone, the offline start has to produce it again from a copy kept
        // elsewhere in the data folder.
        File.Delete(viewed);
        TakeServed();

        using var offline = Start(offline: true);
        offline.Host.Step(3);
        var kept = offline.Scene.FindObjectOfType<PdfManager>()!;
        kept.Open(kept.MapPdf);
        Assert.True(offline.StepUntilReal(() => !kept.IsBusy, 60));

        Assert.Equal([viewed], offline.Opener.OpenedFiles);
        Assert.Equal(served, await File.ReadAllBytesAsync(viewed));
        // Covers the whole offline start, since the queue was emptied just before it.
        Assert.Empty(TakeServed());
    }

    [Fact]
    public void A_document_that_cannot_be_downloaded_goes_to_the_browser_online_and_nowhere_offline()
    {
        var missing = _server.BaseUrl + "/Vask_App/Pdf/nessuno.pdf";
        using (var online = Start())
        {
            Settle(online);
            var pdf = online.Scene.FindObjectOfType<PdfManager>()!;
            // Replaced before AgendaPdf is read, because that must give the missing address; the
            // opener's list confirms that it does.
            pdf.remoteAssetUrls = [pdf.MapPdf, missing];
            pdf.Open(pdf.AgendaPdf);
            Assert.True(online.StepUntilReal(() => !pdf.IsBusy, 60));
            Assert.Equal([missing], online.Opener.Opened);
            Assert.Empty(online.Opener.OpenedFiles);
        }

        using var offline = Start(offline: true);
        offline.Host.Step(3);
        var kept = offline.Scene.FindObjectOfType<PdfManager>()!;
        kept.remoteAssetUrls = [kept.MapPdf, missing];
        kept.Open(kept.AgendaPdf);
        Assert.True(offline.StepUntilReal(() => !kept.IsBusy, 60));
        // Offline the browser is no way out, so one warning takes the place of the hand-over and
        // neither list gets an entry.
        Assert.Equal(1, Warnings(offline, "nessuno.pdf: not kept"));
        Assert.Empty(offline.Opener.Opened);
        Assert.Empty(offline.Opener.OpenedFiles);
    }

    [Fact]
    public async Task Offline_sends_no_request_and_shows_kept_pictures_with_placeholders_for_the_rest()
    {
        // The app gets this server as its base address, so a request sent in spite of offline mode
        // would be recorded here.
        await using var counting = await Content.LoopbackServer.StartAsync();
        // The built-in events link their posters on the festival's server: one of them was kept by an earlier run.
        var builtIn = ContentJson.Read<EventiRootObject>(new BuiltInResources(typeof(VaskScene).Assembly).TryLoadText("Eventi.json")!)!;
        var posters = builtIn.eventi.Select(e => e?.locandina).OfType<string>().Where(u => u.Length > 0).ToList();
        // At least one poster must be without a kept copy, or the placeholder case would go
        // untested.
        Assert.True(posters.Count > 1);
        // Stored straight into the cache before the start, standing for what an earlier online run
        // would have left.
        new DiskCache(Path.Combine(_data.Path, AppServices.DiskCacheFolderName)).Put(posters[0], Content.TestPictures.Png(20, 30), default);

        using var offline = Start(counting.BaseUrl, offline: true);
        Assert.True(offline.StepUntilReal(() => offline.Scene.FindObjectOfType<SpriteDownloaderBehaviour>() is null && ShownPictures(offline).Count > 0, 60));
        // The extra frames give a late request or a second picture the chance to turn up before
        // the checks.
        offline.Host.Step(30);

        // Exactly the kept poster: the other linked posters must not appear under their addresses.
        Assert.Equal([posters[0]], ShownPictures(offline));
        Assert.Empty(counting.Requests);
        lock (offline.Lines)
            Assert.DoesNotContain(offline.Lines, l => l.Level == LogLevel.Error);
    }
}
