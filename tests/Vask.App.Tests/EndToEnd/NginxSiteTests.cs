/*
 * Publishes generated content into a site folder, serves it with nginx, and checks both what the
 * app shows and which requests nginx saw. One temporary folder per test holds the content, the
 * site, the app's data and nginx's own files. The starts of the app share the data folder and the
 * base address, which is what makes the later ones warm. The port is held before publishing, since
 * the published address contains it, and the hold is then passed on to nginx. The last test leaves
 * the app out and speaks HTTP directly.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Vask.App.Tests.ContentServer;
using Vask.App.Tests.Reliability;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Vask.SampleSite;

namespace Vask.App.Tests.EndToEnd;

/// <summary>
/// The published site under a real nginx on loopback, configured by docs/nginx.conf: a cold start downloads every
/// file once, a warm start is all 304s, a changed document and a changed picture are fetched again, and the
/// documents travel compressed.
/// </summary>
public sealed class NginxSiteTests : IDisposable
{
    private readonly TempFolder _work = new();

    public void Dispose() => _work.Dispose();

    /// <summary>
    /// The source the tests edit. nginx serves Site, which SitePublisher makes from it, so an edit
    /// reaches the app only after publishing again.
    /// </summary>
    private string Content => _work.File("content");

    private string Site => _work.File("site");

    private string Data => _work.File("data");

    /// <summary>
    /// Waits up to 30 seconds until each document can be read, no downloader is found in the scene
    /// and no PdfManager is busy; a scene without a PdfManager counts as idle. Disposing the app
    /// earlier could cut downloads short and leave the request lists incomplete.
    /// </summary>
    private static void Settle(AppHarness app)
    {
        Assert.True(app.StepUntilReal(() => Doc.All.All(d => d.Read(app.Scene) is not null)
            && app.Scene.FindObjectOfType<JsonDownloaderBehaviour>() is null
            && app.Scene.FindObjectOfType<SpriteDownloaderBehaviour>() is null
            && app.Scene.FindObjectOfType<PdfManager>() is not { IsBusy: true }, 30), "the app did not settle");
        app.Host.Step(5);
    }

    /// <summary>
    /// Inactive images are included because a downloaded picture may belong to a page that is not
    /// showing.
    /// </summary>
    private static List<Image> Images(AppHarness app)
    {
        var images = new List<Image>();
        app.Scene.FindObjectsOfType(images, includeInactive: true);
        return images;
    }

    [Fact]
    public void The_port_kept_for_the_site_cannot_be_taken_by_another_server_while_nginx_starts()
    {
        using var held = NginxSite.HoldPort();
        // A listener as Kestrel or another suite's server opens it, with SO_REUSEADDR.
        var other = new TcpListener(IPAddress.Loopback, held.Port);
        Assert.Equal(SocketError.AddressAlreadyInUse, Assert.Throws<SocketException>(other.Start).SocketErrorCode);
        // The refused attempt must leave the holder as the one listener on the port.
        Assert.Equal(1, held.Listeners());
    }

    [NginxFact]
    public async Task Cold_warm_and_changed_starts_against_the_published_site()
    {
        using var held = NginxSite.HoldPort();
        var port = held.Port;
        var baseUrl = $"http://127.0.0.1:{port}";
        // The content is generated for port 1, where nginx does not listen. Publish is given the
        // real address, so the app can fetch the pictures only if the site's documents name that
        // one.
        ContentGenerator.Generate(Content, new GeneratorOptions { Exhibitors = 12, Seed = 5, BaseUrl = "http://127.0.0.1:1" });
        SitePublisher.Publish(Content, Site, baseUrl);
        using var nginx = NginxSite.Start(Site, held, _work.File("nginx"));

        string poster;
        using (var cold = new AppHarness(new VaskSceneOptions { Offline = false }, Data, baseUrl))
        {
            Settle(cold);
            // A downloaded sprite is named after its address, so the name identifies the poster in
            // later starts and also yields its file path below.
            poster = Images(cold).Select(i => i.Sprite?.Name).OfType<string>().First(n => n.Contains("/img/eventi/", StringComparison.Ordinal));
            Assert.Empty(cold.Errors);
        }
        // Requests are taken once per start, after the app is disposed, so that each list can be
        // judged on its own.
        var coldRequests = nginx.TakeRequests();
        Assert.All(coldRequests, r => Assert.Equal(200, r.Status));
        // Equal counts with and without duplicates mean that no path was asked for twice.
        Assert.Equal(coldRequests.Count, coldRequests.Select(r => r.Path).Distinct().Count());
        // The documents came compressed: fewer bytes on the wire than in the files.
        var espositori = Assert.Single(coldRequests, r => r.Path == "/" + ContentPaths.Espositori);
        // Half the file is a loose bound: a document of 10,000 bytes must travel in fewer than
        // 5,000, which the uncompressed form could not do.
        Assert.True(espositori.Bytes < new FileInfo(Path.Combine(Site, ContentPaths.Espositori)).Length / 2);

        using (var warm = new AppHarness(new VaskSceneOptions { Offline = false }, Data, baseUrl))
        {
            Settle(warm);
            Assert.Contains(Images(warm), i => i.Sprite?.Name == poster);
        }
        var warmRequests = nginx.TakeRequests();
        // Downloads may finish in any order, so both lists are sorted; a path missing or repeated
        // in the warm start still shows.
        Assert.Equal(coldRequests.Select(r => r.Path).Order(), warmRequests.Select(r => r.Path).Order());
        // A 304 with no body bytes means the poster found above came from the data folder and not
        // from the network.
        Assert.All(warmRequests, r => Assert.Equal((304, 0L), (r.Status, r.Bytes)));

        // A new poster and an edited document in the content, published again.
        var posterPath = new Uri(poster).AbsolutePath.TrimStart('/');
        await File.WriteAllBytesAsync(Path.Combine(Content, posterPath), Vask.App.Tests.Content.TestPictures.Png(37, 23));
        var parcheggi = Path.Combine(Content, ContentPaths.Parcheggi);
        // A space after the key changes the file's bytes but not the JSON's meaning, so the app
        // still reads it, and the same space is looked for in the stored copy below.
        await File.WriteAllTextAsync(parcheggi, (await File.ReadAllTextAsync(parcheggi)).Replace("\"parcheggi\"", "\"parcheggi\" ", StringComparison.Ordinal));
        SitePublisher.Publish(Content, Site, baseUrl);

        using (var changed = new AppHarness(new VaskSceneOptions { Offline = false }, Data, baseUrl))
        {
            Settle(changed);
            var shown = Assert.Single(Images(changed), i => i.Sprite?.Name == poster).Sprite!;
            // The address is unchanged, so the size 37 by 23 is what tells the new picture from
            // the one already stored.
            Assert.Equal((37, 23), (shown.Texture.Width, shown.Texture.Height));
            Assert.Contains("\"parcheggi\" ", await File.ReadAllTextAsync(Path.Combine(Data, "Parcheggi.json")), StringComparison.Ordinal);
        }
        var changedRequests = nginx.TakeRequests();
        // Only the two edited files may come with a body. The received paths are sorted, so the
        // expected ones must be written in sorted order too.
        Assert.Equal(["/" + posterPath, "/" + ContentPaths.Parcheggi], changedRequests.Where(r => r.Status == 200).Select(r => r.Path).Order());
        Assert.All(changedRequests.Where(r => r.Status != 200), r => Assert.Equal(304, r.Status));
    }

    [NginxFact]
    public async Task The_precompressed_forms_are_served_with_validators_types_and_caching_rules()
    {
        using var held = NginxSite.HoldPort();
        var port = held.Port;
        ContentGenerator.Generate(Content, new GeneratorOptions { Exhibitors = 4, Seed = 2, BaseUrl = $"http://127.0.0.1:{port}" });
        // No address is passed here because the content was already generated with the port nginx
        // will use.
        SitePublisher.Publish(Content, Site);
        using var nginx = NginxSite.Start(Site, held, _work.File("nginx"));
        // With automatic decompression the handler would unpack the body and drop the
        // Content-Encoding header, and both are checked below.
        using var http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });
        var documentUrl = $"http://127.0.0.1:{port}/{ContentPaths.Espositori}";
        var original = await File.ReadAllBytesAsync(Path.Combine(Site, ContentPaths.Espositori));

        foreach (var (encoding, unpack) in new (string, Func<Stream, Stream>)[]
                 {
                     ("gzip", s => new GZipStream(s, CompressionMode.Decompress)),
                     ("br", s => new BrotliStream(s, CompressionMode.Decompress)),
                 })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, documentUrl);
            // Offering a single encoding per request leaves nginx no choice of compressed form, so
            // each one is tested by itself.
            request.Headers.TryAddWithoutValidation("Accept-Encoding", encoding);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal([encoding], response.Content.Headers.ContentEncoding);
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
            Assert.NotNull(response.Headers.ETag);
            Assert.Contains("no-cache", response.Headers.CacheControl?.ToString(), StringComparison.Ordinal);
            using var body = new MemoryStream();
            await using (var stream = unpack(await response.Content.ReadAsStreamAsync()))
                await stream.CopyToAsync(body);
            // Unpacked, both forms must match the plain file byte for byte; a stale compressed
            // copy would fail here.
            Assert.Equal(original, body.ToArray());

            using var again = new HttpRequestMessage(HttpMethod.Get, documentUrl);
            again.Headers.TryAddWithoutValidation("Accept-Encoding", encoding);
            // The tag goes back with the same Accept-Encoding, so it is checked against the form
            // it was issued for.
            again.Headers.IfNoneMatch.Add(response.Headers.ETag!);
            using var unchanged = await http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        }

        using var pdf = await http.GetAsync($"http://127.0.0.1:{port}/{ContentPaths.ZonePdf}");
        Assert.Equal("application/pdf", pdf.Content.Headers.ContentType?.MediaType);
        // The compressed file may be had only through Accept-Encoding; asking for it by name must
        // look as if it did not exist.
        using var hidden = await http.GetAsync(documentUrl + ".gz");
        Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
    }
}
