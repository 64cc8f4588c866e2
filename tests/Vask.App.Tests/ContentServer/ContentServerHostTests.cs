/*
 * Starts ContentServerHost on a generated site and talks to it over real loopback connections. The
 * tests cover normal serving with links rewritten to the host's address, refusal of paths outside
 * the site tree, the faults that ServerFaults can inject, and taking over or releasing a port.
 * Most requests use the shared HttpClient, often through StatusOf; RawGetAsync writes the request
 * itself where the path must arrive unchanged. A ServerFaults object stays connected to the
 * running host, so tests can change it between requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public sealed class ContentServerHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// site and may delete or add files freely.
    /// </summary>
    private readonly TempFolder _site = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The links are generated for a fixed port, while the host usually picks another, so a link
    /// that was not rewritten shows up in the tests.
    /// </summary>
    public ContentServerHostTests() =>
        ContentGenerator.Generate(_site.Path, new GeneratorOptions { Exhibitors = 10, BaseUrl = "http://127.0.0.1:8080" });

    public void Dispose()
    {
        _http.Dispose();
        _site.Dispose();
    }

    [Fact]
    public async Task Serves_the_site_on_loopback_with_links_and_content_types_for_its_own_address()
    {
        // Without a port argument the host takes a free one, so its address is known only after
        // the start, from BaseUrl.
        await using var host = await ContentServerHost.StartAsync(_site.Path);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", host.BaseUrl);

        using var response = await _http.GetAsync(host.BaseUrl + "/" + ContentPaths.Sponsor);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        using var json = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        var logo = json.RootElement.GetProperty("sponsor")[0].GetProperty("logo").GetString()!;
        // The file on disk names the address from the constructor; the answer must name the host's
        // own. Following the link below shows that it also leads to a real picture.
        Assert.StartsWith(host.BaseUrl + "/Vask_App/img/sponsor/", logo, StringComparison.Ordinal);

        using var picture = await _http.GetAsync(logo);
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        using var bitmap = SKBitmap.Decode(await picture.Content.ReadAsByteArrayAsync());
        Assert.NotNull(bitmap);

        using var pdf = await _http.GetAsync(host.BaseUrl + "/" + ContentPaths.ZonePdf);
        Assert.Equal("application/pdf", pdf.Content.Headers.ContentType!.MediaType);
        Assert.Equal(File.ReadAllBytes(_site.File(ContentPaths.ZonePdf)), await pdf.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_folder_without_a_generator_mark_is_served_byte_for_byte()
    {
        // The marker tells the server which address to replace in the documents. Without it there
        // is nothing to rewrite, and the original links must come through unchanged.
        File.Delete(_site.File(ContentPaths.BaseUrlMarker));
        await using var host = await ContentServerHost.StartAsync(_site.Path);
        foreach (var document in ContentPaths.Documents)
        {
            Assert.Equal(File.ReadAllBytes(_site.File(document.SitePath)), await _http.GetByteArrayAsync(host.BaseUrl + "/" + document.SitePath));
        }
    }

    /// <summary>
    /// Covers directories with and without a final slash, the marker, a file name that does not
    /// exist and a document asked for outside its place in the tree. Directories must give neither
    /// a listing nor a redirect.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/.base-url")]
    [InlineData("/Vask_App")]
    [InlineData("/Vask_App/")]
    [InlineData("/Vask_App/Pdf")]
    [InlineData("/Vask_App/Pdf/")]
    [InlineData("/Vask_App/Eventi/develop/eventi.json")]
    [InlineData("/Vask_App/Nessuno.json")]
    [InlineData("/Espositori.json")]
    public async Task Anything_but_a_file_of_the_site_tree_is_404(string path)
    {
        await using var host = await ContentServerHost.StartAsync(_site.Path);
        using var response = await _http.GetAsync(host.BaseUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The same climb in several spellings: plain dots, percent-encoded dots, encoded slashes and
    /// backslashes. A hidden file and an empty path segment are included, which do not climb but
    /// must not be served either.
    /// </summary>
    [Theory]
    [InlineData("/Vask_App/../secret.txt")]
    [InlineData("/Vask_App/../../secret.txt")]
    [InlineData("/Vask_App/img/../../secret.txt")]
    [InlineData("/Vask_App/%2e%2e/secret.txt")]
    [InlineData("/Vask_App/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/Vask_App/..%2fsecret.txt")]
    [InlineData("/Vask_App/..%2F..%2Fsecret.txt")]
    [InlineData("/Vask_App/..%5csecret.txt")]
    [InlineData("/Vask_App/..\\secret.txt")]
    [InlineData("/Vask_App/.hidden")]
    [InlineData("/Vask_App//secret.txt")]
    public async Task Paths_that_climb_out_of_the_site_tree_reach_nothing(string rawPath)
    {
        // Places a file wherever a path could land if it were followed: "/Vask_App/../secret.txt"
        // leads to the site folder, and "/Vask_App/../../secret.txt" to the folder above it.
        // Without these files a 404 would prove nothing.
        File.WriteAllText(_site.File("secret.txt"), "TOP SECRET");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_site.Path)!, "secret.txt"), "TOP SECRET");
        File.WriteAllText(_site.File("Vask_App/.hidden"), "TOP SECRET");
        // This one lies inside the tree, where "/Vask_App//secret.txt" would find it if the empty
        // segment were dropped.
        File.WriteAllText(_site.File("Vask_App/secret.txt"), "TOP SECRET");
        await using var host = await ContentServerHost.StartAsync(_site.Path);

        var (status, body) = await RawGetAsync(new Uri(host.BaseUrl).Port, rawPath);

        // Either code will do, as a path may be refused as malformed or simply not found. The body
        // is checked as well, so that an error page cannot carry the content.
        Assert.True(status is 400 or 404, $"{rawPath} answered {status}");
        Assert.DoesNotContain("TOP SECRET", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Only_get_and_head_are_answered()
    {
        await using var host = await ContentServerHost.StartAsync(_site.Path);
        var url = host.BaseUrl + "/" + ContentPaths.Eventi;

        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // HEAD must announce the length that GET really delivers, which is the length after the
        // links are rewritten, and still send no body.
        Assert.Equal((await _http.GetByteArrayAsync(url)).Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());

        using var post = await _http.PostAsync(url, new StringContent("{}"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        using var delete = await _http.DeleteAsync(url);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, delete.StatusCode);
        // The refused DELETE must not have touched the file.
        Assert.True(File.Exists(_site.File(ContentPaths.Eventi)));
    }

    [Fact]
    public async Task Status_faults_hit_their_path_or_every_path_and_clear()
    {
        var faults = new ServerFaults().Status("/" + ContentPaths.Eventi, 500).Status("/" + ContentPaths.Sponsor, 404);
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        Assert.Equal(HttpStatusCode.InternalServerError, await StatusOf(host, ContentPaths.Eventi));
        Assert.Equal(HttpStatusCode.NotFound, await StatusOf(host, ContentPaths.Sponsor));
        Assert.Equal(HttpStatusCode.OK, await StatusOf(host, ContentPaths.Parcheggi));

        // Changed while the host is running, with effect from the next request. "*" covers paths
        // without a fault of their own: Parcheggi now answers 503, while Eventi keeps its 500.
        faults.Status("*", 503);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await StatusOf(host, ContentPaths.Parcheggi));
        Assert.Equal(HttpStatusCode.InternalServerError, await StatusOf(host, ContentPaths.Eventi));

        faults.Clear();
        Assert.Equal(HttpStatusCode.OK, await StatusOf(host, ContentPaths.Eventi));
        // The log keeps the order of arrival and includes requests that were answered with a
        // fault.
        Assert.Equal(["/" + ContentPaths.Eventi, "/" + ContentPaths.Sponsor], host.Requests.Take(2));
    }

    [Fact]
    public async Task Body_faults_answer_200_with_exactly_the_given_bytes()
    {
        // An empty body is a fault in its own right, not the absence of one: the answer is 200
        // with zero bytes and not the file.
        var faults = new ServerFaults().Body("/" + ContentPaths.Espositori, []).Body("/" + ContentPaths.Eventi, "<html>oops</html>"u8.ToArray());
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        using var empty = await _http.GetAsync(host.BaseUrl + "/" + ContentPaths.Espositori);
        Assert.Equal(HttpStatusCode.OK, empty.StatusCode);
        Assert.Empty(await empty.Content.ReadAsByteArrayAsync());
        Assert.Equal("<html>oops</html>", await _http.GetStringAsync(host.BaseUrl + "/" + ContentPaths.Eventi));
    }

    [Fact]
    public async Task A_reset_mid_body_fails_the_transfer()
    {
        var faults = new ServerFaults().ResetMidBody("/" + ContentPaths.Espositori);
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        // The exception type depends on where the transfer breaks off, so any exception is
        // accepted. The second request shows that the reset stays limited to its path.
        await Assert.ThrowsAnyAsync<Exception>(() => _http.GetByteArrayAsync(host.BaseUrl + "/" + ContentPaths.Espositori));
        // Comparing with the file's length works as long as Parcheggi has no links to the site,
        // because rewriting them could change it.
        Assert.Equal(File.ReadAllBytes(_site.File(ContentPaths.Parcheggi)).Length,
            (await _http.GetByteArrayAsync(host.BaseUrl + "/" + ContentPaths.Parcheggi)).Length);
    }

    [Fact]
    public async Task A_trickled_body_arrives_whole_in_many_pieces()
    {
        var faults = new ServerFaults().Trickle("*", 64, TimeSpan.FromMilliseconds(2));
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        // Returns as soon as the headers are in. By default HttpClient would collect the whole
        // body first, and the count of reads would say nothing about how it arrived.
        using var response = await _http.GetAsync(host.BaseUrl + "/" + ContentPaths.Sponsor, HttpCompletionOption.ResponseHeadersRead);
        await using var stream = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        // Far larger than the 64-byte pieces, so needing more than one read comes from the
        // trickling and not from a small buffer.
        var buffer = new byte[64 * 1024];
        var reads = 0;
        int n;
        while ((n = await stream.ReadAsync(buffer)) > 0)
        {
            received.Write(buffer, 0, n);
            reads++;
        }

        // The expected text is the file with its links moved to the host's address, since
        // trickling must not bypass the rewriting.
        Assert.Equal(Encoding.UTF8.GetString(File.ReadAllBytes(_site.File(ContentPaths.Sponsor))).Replace("http://127.0.0.1:8080/", host.BaseUrl + "/", StringComparison.Ordinal),
            Encoding.UTF8.GetString(received.ToArray()));
        // No exact count is expected, because the network may join several pieces into one read.
        Assert.True(reads > 1, $"{reads} reads");
    }

    [Theory]
    [InlineData("/" + ContentPaths.Parcheggi, false, " 200 ")]
    [InlineData("/" + ContentPaths.Parcheggi, true, " 200 ")]
    [InlineData("/Vask_App/nessuno.json", false, " 404 ")]
    public async Task An_answer_is_in_the_served_lines_by_the_time_its_client_has_it_whole(string path, bool trickled, string status)
    {
        // A long pause after each piece: the last piece is in before the pause after it ends.
        var faults = trickled ? new ServerFaults().Trickle("*", 4096, TimeSpan.FromMilliseconds(500)) : new ServerFaults();
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);
        // The event is raised by the server while the test runs on, hence a queue that can be used
        // from several threads. It is attached before the request so that no line is missed.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        host.RequestServed += lines.Enqueue;

        using var response = await _http.GetAsync(host.BaseUrl + path);
        await response.Content.ReadAsByteArrayAsync();

        // There is deliberately no waiting here: once the client has read the last byte, the line
        // must already be there.
        Assert.Contains(lines, l => l.StartsWith("GET " + path + status, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_redirect_loop_never_reaches_the_file()
    {
        var faults = new ServerFaults().RedirectLoop("/" + ContentPaths.Eventi);
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        // A separate client with a low redirect limit, so that the endless loop stops after a few
        // hops.
        using var client = new HttpClient(new HttpClientHandler { MaxAutomaticRedirections = 5 });
        HttpResponseMessage? response = null;
        try
        {
            response = await client.GetAsync(host.BaseUrl + "/" + ContentPaths.Eventi);
            Assert.Equal(HttpStatusCode.Found, response.StatusCode);
        }
        catch (HttpRequestException)
        {
            // Some handlers give up with an error instead of handing back the last redirect.
        }
        finally
        {
            response?.Dispose();
        }

        // The first request and five followed redirects make 6, so the bound of 5 leaves some
        // room. Each hop carries its number in the query, and "hop=3" shows that the server itself
        // kept the loop going.
        Assert.True(host.Requests.Count >= 5);
        Assert.Contains("/" + ContentPaths.Eventi + "?hop=3", host.Requests);
    }

    /// <summary>
    /// Only the two ends of the range give a certain count, 0 or all 20. With a share in between,
    /// the number of failures could vary from run to run.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 20)]
    public async Task The_fail_rate_answers_that_share_with_500(double rate, int expectedFailures)
    {
        await using var host = await ContentServerHost.StartAsync(_site.Path, new ServerFaults { FailRate = rate });
        var failures = 0;
        for (var i = 0; i < 20; i++)
        {
            failures += await StatusOf(host, ContentPaths.Parcheggi) == HttpStatusCode.InternalServerError ? 1 : 0;
        }

        Assert.Equal(expectedFailures, failures);
    }

    [Fact]
    public async Task Latency_holds_every_response_back()
    {
        // The delay is far beyond the client's 300 ms, so the timeout is certain to come first,
        // without the test having to wait the delay out.
        var faults = new ServerFaults { Latency = TimeSpan.FromSeconds(60) };
        await using var host = await ContentServerHost.StartAsync(_site.Path, faults);

        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => impatient.GetAsync(host.BaseUrl + "/" + ContentPaths.Parcheggi));

        // Must take effect on the running host: with the old 60 seconds still in force, the shared
        // client would give up after its 30.
        faults.Latency = TimeSpan.Zero;
        Assert.Equal(HttpStatusCode.OK, await StatusOf(host, ContentPaths.Parcheggi));
    }

    [Fact]
    public async Task Stopping_frees_the_port_and_a_missing_folder_is_refused()
    {
        var host = await ContentServerHost.StartAsync(_site.Path);
        var port = new Uri(host.BaseUrl).Port;
        // Stopping and then disposing must work together. Starting again on the same port then
        // shows that the first host has really let go of it.
        await host.StopAsync();
        await host.DisposeAsync();

        await using var again = await ContentServerHost.StartAsync(_site.Path, port: port);
        Assert.Equal(host.BaseUrl, again.BaseUrl);
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => ContentServerHost.StartAsync(_site.File("nowhere")));
    }

    [Fact]
    public async Task A_request_sent_to_a_taken_port_before_the_server_starts_is_answered_once_it_does()
    {
        // Binding to port 0 lets the system choose a free port. From Listen on, the system accepts
        // connections into its queue, although nobody answers them yet. There is no using here, as
        // the host takes the socket over.
        var listening = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listening.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listening.Listen(16);
        var port = ((IPEndPoint)listening.LocalEndPoint!).Port;

        // Not awaited: the request has to be waiting in the queue before the server exists.
        var early = RawGetAsync(port, "/" + ContentPaths.Sponsor);
        // Gives the request time to connect and send, so that the check below means it is really
        // waiting.
        await Task.Delay(100);
        Assert.False(early.IsCompleted);

        await using var host = await ContentServerHost.StartAsync(_site.Path, listening);
        Assert.Equal($"http://127.0.0.1:{port}", host.BaseUrl);
        var (status, body) = await early;
        Assert.Equal(200, status);
        Assert.Contains("\"sponsor\"", body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, await StatusOf(host, ContentPaths.Espositori));

        await host.StopAsync();
        // The server owned the socket: stopping it frees the port.
        await using var again = await ContentServerHost.StartAsync(_site.Path, port: port);
        Assert.Equal(host.BaseUrl, again.BaseUrl);
    }

    [Fact]
    public async Task A_taken_port_must_be_on_loopback()
    {
        using var listening = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Listening on every network interface would open the site to other machines, so the host
        // must refuse the socket.
        listening.Bind(new IPEndPoint(IPAddress.Any, 0));
        await Assert.ThrowsAsync<ArgumentException>(() => ContentServerHost.StartAsync(_site.Path, listening));
    }

    /// <summary>
    /// Expects a path without a leading slash, as ContentPaths gives it, unlike the keys of
    /// ServerFaults, which start with one.
    /// </summary>
    private async Task<HttpStatusCode> StatusOf(ContentServerHost host, string sitePath)
    {
        using var response = await _http.GetAsync(host.BaseUrl + "/" + sitePath);
        return response.StatusCode;
    }

    /// <summary>A request line sent as written: HttpClient would tidy the path before sending it.</summary>
    private static async Task<(int Status, string Body)> RawGetAsync(int port, string rawPath)
    {
        using var client = new TcpClient();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
        await using var stream = client.GetStream();
        // "Connection: close" makes the server end the connection after its answer; without it,
        // reading to the end below would wait until the timeout.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"), timeout.Token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(timeout.Token);
        // The answer starts like "HTTP/1.1 404 Not Found", so the second of the three parts is the
        // code. The text returned as the body also includes the status line and headers, so checks
        // on it cover those too.
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text);
    }
}
