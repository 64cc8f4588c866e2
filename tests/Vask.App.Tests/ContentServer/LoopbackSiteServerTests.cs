/*
 * Compares the loopback server with the full content server, then probes it alone with requests an
 * ordinary client would not send. Each test gets its own generated site folder, and most start a
 * server on a free loopback port. Well-formed requests go through SendAsync, which reduces an
 * answer to comparable parts; malformed or pipelined ones go through RawAsync, which writes bytes
 * to a socket and reads until the server closes. The listening socket is made before the server,
 * so a client can already connect before Start is called.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

/// <summary>The demo's light server answers as the full one does: same statuses, headers and bytes, same refusals.</summary>
public sealed class LoopbackSiteServerTests : IDisposable
{
    private readonly TempFolder _site = new();
    /// <summary>
    /// A server that never answers fails the test after 30 seconds instead of stalling the run.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public LoopbackSiteServerTests()
    {
        ContentGenerator.Generate(_site.Path, new GeneratorOptions { Exhibitors = 10, BaseUrl = "http://127.0.0.1:8080" });
        // The name holds a space and accented letters, so it is found only if the request path is
        // decoded: %C3%A8 is the two UTF-8 bytes of è, and %20 is the space.
        File.WriteAllText(_site.File("Vask_App/img/caffè già.txt"), "accenti");
    }

    public void Dispose()
    {
        _http.Dispose();
        _site.Dispose();
    }

    public static TheoryData<string, string, string?, string?> Requests => new()
    {
        // Method, path, a validator header ("Name: value") and a second one.
        { "GET", "/" + ContentPaths.Sponsor, null, null },
        { "HEAD", "/" + ContentPaths.Eventi, null, null },
        { "GET", "/" + ContentPaths.ZonePdf, null, null },
        { "GET", "/" + ContentPaths.Parcheggi + "?v=3", null, null },
        { "GET", "/Vask_App/img/caff%C3%A8%20gi%C3%A0.txt", null, null },
        { "GET", "/Vask_App/Nessuno.json", null, null },
        { "HEAD", "/Vask_App/Nessuno.json", null, null },
        { "GET", "/", null, null },
        { "GET", "/Vask_App/Pdf/", null, null },
        { "POST", "/" + ContentPaths.Eventi, null, null },
        { "DELETE", "/" + ContentPaths.Eventi, null, null },
        { "GET", "/" + ContentPaths.ZonePdf, "If-None-Match: *", null },
        { "GET", "/" + ContentPaths.ZonePdf, "If-None-Match: \"nope\", W/\"other\"", null },
        { "GET", "/" + ContentPaths.ZonePdf, "If-None-Match: \"nope\"", "If-Modified-Since: Fri, 01 Jan 2100 00:00:00 GMT" },
        { "GET", "/" + ContentPaths.ZonePdf, "If-Modified-Since: Fri, 01 Jan 2100 00:00:00 GMT", null },
        { "GET", "/" + ContentPaths.ZonePdf, "If-Modified-Since: Mon, 01 Jan 2001 00:00:00 GMT", null },
        { "HEAD", "/" + ContentPaths.Sponsor, "If-Modified-Since: Fri, 01 Jan 2100 00:00:00 GMT", null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Answers_with_the_full_servers_status_headers_and_bytes(string method, string path, string? validator, string? second)
    {
        await using var full = await ContentServerHost.StartAsync(_site.Path);
        await using var light = Start(out _);

        var expected = await SendAsync(full.BaseUrl, method, path, validator, second);
        var actual = await SendAsync(light.BaseUrl, method, path, validator, second);

        Assert.Equal(expected.Status, actual.Status);
        Assert.Equal(expected.Headers, actual.Headers);
        // Links point at the server that answers (both on five-digit ports): the same bytes once each address is set aside.
        Assert.Equal(Encoding.UTF8.GetString(expected.Body).Replace(full.BaseUrl, "BASE", StringComparison.Ordinal),
            Encoding.UTF8.GetString(actual.Body).Replace(light.BaseUrl, "BASE", StringComparison.Ordinal));
        // HEAD and 304 answers have no body to work a tag out from, so only a GET answered 200 is
        // checked against its own bytes.
        if (actual.Status == HttpStatusCode.OK && method == "GET")
            Assert.Equal(SiteFiles.EntityTag(actual.Body), actual.Tag);
        // Tags are compared across the two servers only for the PDF: a JSON body can hold the
        // answering server's address, so its bytes, and a tag made from them, may differ.
        if (path.EndsWith(".pdf", StringComparison.Ordinal))
            Assert.Equal(expected.Tag, actual.Tag);
    }

    [Fact]
    public async Task A_tag_it_gave_out_answers_304_on_the_next_request()
    {
        await using var light = Start(out _);
        var url = light.BaseUrl + "/" + ContentPaths.Sponsor;
        using var first = await _http.GetAsync(url);
        using var again = new HttpRequestMessage(HttpMethod.Get, url);
        // The tag goes back exactly as received; the 304 must repeat it and carry no body.
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
        Assert.Equal(first.Headers.ETag, second.Headers.ETag);
        Assert.Empty(await second.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Spellings of a path that leaves Vask_App or names something hidden. %2e%2e decodes to "..",
    /// %2f to "/" and %5c to a backslash, so a check made before decoding would miss them; %ff%fe
    /// is not valid UTF-8 and %zz is not a hex escape. The last entry puts the whole address in the
    /// request line.
    /// </summary>
    public static TheoryData<string> ClimbingPaths =>
    [
        "/Vask_App/../secret.txt",
        "/Vask_App/img/../../secret.txt",
        "/Vask_App/%2e%2e/secret.txt",
        "/Vask_App/..%2fsecret.txt",
        "/Vask_App/..%2F..%2Fsecret.txt",
        "/Vask_App/..%5csecret.txt",
        "/Vask_App/..\\secret.txt",
        "/Vask_App/.hidden",
        "/Vask_App//secret.txt",
        "/Vask_App/%ff%fe.txt",
        "/Vask_App/%zz.txt",
        "http://127.0.0.1/Vask_App/../secret.txt",
    ];

    [Theory]
    [MemberData(nameof(ClimbingPaths))]
    public async Task Paths_that_climb_out_of_the_site_tree_reach_nothing(string rawPath)
    {
        File.WriteAllText(_site.File("secret.txt"), "TOP SECRET");
        File.WriteAllText(_site.File("Vask_App/.hidden"), "TOP SECRET");
        await using var light = Start(out var port);
        // Written to the socket by hand because HttpClient's Uri would fold
        // "/Vask_App/../secret.txt" into "/secret.txt" before sending. Connection: close makes the
        // server end the connection, which RawAsync waits for.
        var text = await RawAsync(port, $"GET {rawPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        Assert.Matches(@"^HTTP/1\.1 (400|404) ", text);
        Assert.DoesNotContain("TOP SECRET", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases break a different piece of the head in turn: the request line's shape, the
    /// protocol version, the path's leading slash, a header's colon and the number in
    /// Content-Length. Each head ends with its blank line, so the server has all of it and is not
    /// waiting for more.
    /// </summary>
    [Theory]
    [InlineData("GARBAGE\r\n\r\n", "400")]
    [InlineData("GET /Vask_App/x HTTP/2.0\r\n\r\n", "400")]
    [InlineData("GET Vask_App/x HTTP/1.1\r\n\r\n", "400")]
    [InlineData("GET /Vask_App/x HTTP/1.1\r\nno colon here\r\n\r\n", "400")]
    [InlineData("GET /Vask_App/x HTTP/1.1\r\nContent-Length: many\r\n\r\n", "400")]
    public async Task A_request_it_cannot_read_is_refused_and_its_connection_closed(string request, string status)
    {
        await using var light = Start(out var port);
        // None of these requests asks for the connection to close, so this call returns only
        // because the server closes it by itself.
        var text = await RawAsync(port, request);
        Assert.StartsWith($"HTTP/1.1 {status} ", text, StringComparison.Ordinal);
        Assert.Contains("Connection: close", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_head_too_large_is_refused()
    {
        await using var light = Start(out var port);
        var text = await RawAsync(port, "GET /" + ContentPaths.Sponsor + " HTTP/1.1\r\nX-Long: " + new string('a', 40_000) + "\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 431 ", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Requests_sent_together_on_one_connection_are_answered_in_order_until_one_asks_to_close()
    {
        await using var light = Start(out var port);
        var get = "GET /" + ContentPaths.Parcheggi + " HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n";
        var missing = "GET /Vask_App/Nessuno.json HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n";
        var last = "HEAD /" + ContentPaths.Sponsor + " HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";
        // All three requests leave in one write, so the server must find where each head ends and
        // keep the bytes that follow. The 404 in the middle must not end the connection; only the
        // last request asks for that, and without it RawAsync would wait until its timeout.
        var text = await RawAsync(port, get + missing + last);
        var statuses = System.Text.RegularExpressions.Regex.Matches(text, @"HTTP/1\.1 (\d{3}) ").Select(m => m.Groups[1].Value);
        Assert.Equal(["200", "404", "200"], statuses);
        // The file's text must appear unchanged in the answer, although the site was generated for
        // another address.
        Assert.Contains(Encoding.UTF8.GetString(File.ReadAllBytes(_site.File(ContentPaths.Parcheggi))), text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_request_sent_before_it_starts_is_answered_and_stopping_frees_the_port()
    {
        // The socket already listens here, so the system completes the client's connection and
        // holds it in the backlog until the server starts accepting. The request is HTTP/1.0
        // without keep-alive, so the server closes after answering and the early read can finish.
        var listening = Listening(out var port);
        var early = RawAsync(port, "GET /" + ContentPaths.Sponsor + " HTTP/1.0\r\n\r\n");
        await Task.Delay(100);
        Assert.False(early.IsCompleted);

        var light = LoopbackSiteServer.Start(_site.Path, listening);
        Assert.Equal($"http://127.0.0.1:{port}", light.BaseUrl);
        Assert.Contains("\"sponsor\"", await early, StringComparison.Ordinal);
        // A connection kept alive does not hold the server up.
        using var idle = new TcpClient();
        await idle.ConnectAsync(IPAddress.Loopback, port);
        await light.DisposeAsync();

        // Connections it closed may linger; the port itself is no longer listened on.
        using var again = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        again.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        again.Bind(new IPEndPoint(IPAddress.Loopback, port));
    }

    [Fact]
    public void Only_a_loopback_socket_and_an_existing_folder_are_taken()
    {
        // Bound to every interface rather than loopback, which Start must refuse with an
        // ArgumentException; the second check uses a proper socket, so only the missing folder can
        // be the cause.
        using var any = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        any.Bind(new IPEndPoint(IPAddress.Any, 0));
        Assert.Throws<ArgumentException>(() => LoopbackSiteServer.Start(_site.Path, any));
        using var loopback = Listening(out _);
        Assert.Throws<DirectoryNotFoundException>(() => LoopbackSiteServer.Start(_site.File("nowhere"), loopback));
    }

    /// <summary>
    /// The socket is handed over to the server and no test keeps a reference to it; the port is the
    /// only thing given back.
    /// </summary>
    private LoopbackSiteServer Start(out int port) => LoopbackSiteServer.Start(_site.Path, Listening(out port));

    private static Socket Listening(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 asks the system for a free port, so tests running side by side do not collide.
        // The real number is known only after Bind, which is why it is read from LocalEndPoint.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(16);
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    /// <summary>
    /// Sends one request and boils the answer down to values that can be compared. The ETag is
    /// returned apart from the header text because it may rightly differ between the servers, while
    /// the listed headers must match.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Headers, byte[] Body, string? Tag)> SendAsync(string baseUrl, string method, string path, string? validator, string? second)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), baseUrl + path);
        foreach (var header in new[] { validator, second })
        {
            if (header is null)
                continue;
            var colon = header.IndexOf(':', StringComparison.Ordinal);
            // Splits at the first colon: "If-None-Match: *" has it at index 13, giving the name
            // "If-None-Match" and the value "*". Adding without validation sends the text as it is
            // written in the test data.
            request.Headers.TryAddWithoutValidation(header[..colon], header[(colon + 1)..].Trim());
        }
        if (method == "POST")
            request.Content = new StringContent("{}");
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();
        var headers = new StringBuilder();
        foreach (var name in new[] { "Allow", "Cache-Control", "Last-Modified", "Content-Type", "Content-Length" })
        {
            // HttpClient keeps entity headers such as Content-Type and Allow with the content, so
            // both collections are searched. A header found in neither still gets a line with an
            // empty value, so one that only one server sends shows up as a difference.
            var values = response.Headers.TryGetValues(name, out var h) ? h : response.Content.Headers.TryGetValues(name, out var c) ? c : [];
            headers.Append(name).Append(": ").AppendJoin(", ", values).Append('\n');
        }
        return (response.StatusCode, headers.ToString(), body, response.Headers.ETag?.Tag);
    }

    /// <summary>Bytes sent as written, and everything answered until the server closes the connection.</summary>
    private static async Task<string> RawAsync(int port, string request)
    {
        using var client = new TcpClient();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
        await using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request), timeout.Token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Ends only when the server closes its side. If it keeps the connection open, the token
        // cancels the read after 30 seconds and the test fails with an exception.
        return await reader.ReadToEndAsync(timeout.Token);
    }
}
