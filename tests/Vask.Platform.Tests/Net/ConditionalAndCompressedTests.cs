/*
 * Runs HttpService against a local raw server to check what validators, content encodings, the
 * body limit and the offline switch do to a request. A test registers a route, changes Settings or
 * Conditional before sending, then lets Finish send the request and wait for its end. It compares
 * the outcome with what the server saw, through HeadOf and RequestCount. xUnit builds a new
 * instance for each test case, so neither settings nor routes carry over.
 */
using System.IO.Compression;
using System.Text;
using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

/// <summary>Conditional requests (validators, 304), compressed transfers and the limit on what they expand to.</summary>
public sealed class ConditionalAndCompressedTests : IAsyncLifetime
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    /// <summary>
    /// The inner quotes belong to the value: an entity tag is quoted on the wire and must come back
    /// that way.
    /// </summary>
    private const string ETag = "\"5e6f-7a8b\"";
    private const string LastModified = "Thu, 24 Dec 2026 10:00:00 GMT";
    private readonly RawHttpServer _server = new();
    private readonly HttpService _http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The client goes first, so its transfers are being ended before the server they talk to
        // shuts down.
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private static async Task<HttpGetRequest> Finish(HttpGetRequest request)
    {
        request.Send();
        // WhenAny returns whichever task finished first, so a request that hangs past Limit fails
        // here instead of blocking the run.
        Assert.Same(request.Completion, await Task.WhenAny(request.Completion, Task.Delay(Limit)));
        return request;
    }

    /// <summary>A route that answers 304 when the request carries the ETag, the body with its validators otherwise.</summary>
    private void ServeWithValidators(string path, byte[] body) =>
        _server.Route(path, (stream, _) =>
            _server.HeadOf(path)!.Contains("If-None-Match: " + ETag, StringComparison.OrdinalIgnoreCase)
                ? RawHttpServer.WriteResponse(stream, 304, "Not Modified", [], "ETag: " + ETag)
                : RawHttpServer.WriteResponse(stream, 200, "OK", body, "ETag: " + ETag, "Last-Modified: " + LastModified));

    [Fact]
    public async Task TheValidatorsOfAnAnswerComeBackAsSentAndAskOnlyForAChangedBodyNextTime()
    {
        var body = Encoding.UTF8.GetBytes("{\"espositori\":[]}");
        ServeWithValidators("/doc.json", body);

        var first = await Finish(_http.Get(_server.Url("/doc.json")));
        Assert.Null(first.Error);
        Assert.False(first.NotModified);
        Assert.Equal(new HttpValidators(ETag, LastModified), first.Validators);
        Assert.DoesNotContain("If-None-Match", _server.HeadOf("/doc.json"), StringComparison.OrdinalIgnoreCase);

        var second = _http.Get(_server.Url("/doc.json"));
        // Must be set before Finish, which sends the request with the headers made from it.
        second.Conditional = first.Validators;
        await Finish(second);

        var head = _server.HeadOf("/doc.json")!;
        Assert.Contains("If-None-Match: " + ETag, head, StringComparison.Ordinal);
        Assert.Contains("If-Modified-Since: " + LastModified, head, StringComparison.Ordinal);
        Assert.Null(second.Error);
        Assert.True(second.NotModified);
        Assert.Equal(304, second.StatusCode);
        Assert.Null(second.Bytes);
    }

    [Fact]
    public async Task AnUnchangedPictureNeedsNoBodyAndAChangedOneArrivesWhole()
    {
        var picture = Pictures.SmallPng();
        ServeWithValidators("/logo.png", picture);

        var unchanged = _http.GetTexture(_server.Url("/logo.png"));
        // One validator is enough: the date is null, and the route decides on the ETag alone.
        unchanged.Conditional = new HttpValidators(ETag, null);
        await Finish(unchanged);
        Assert.Null(unchanged.Error);
        Assert.True(unchanged.NotModified);
        Assert.Null(unchanged.Texture);

        var changed = _http.GetTexture(_server.Url("/logo.png"));
        // This tag does not match the one the route looks for, so the server answers 200 with the
        // whole picture.
        changed.Conditional = new HttpValidators("\"older\"", null);
        await Finish(changed);
        Assert.Null(changed.Error);
        Assert.False(changed.NotModified);
        Assert.Equal((3, 2), (changed.Texture!.Width, changed.Texture.Height));
    }

    [Fact]
    public async Task A304ToARequestWithoutValidatorsIsNoUnchangedCopy()
    {
        // The route answers 304 whatever the request says. The caller named no copy it holds, so
        // there is nothing to reuse and the answer has to count as an error.
        _server.Respond("/odd.png", 304, "Not Modified", []);

        var request = await Finish(_http.GetTexture(_server.Url("/odd.png")));

        Assert.False(request.NotModified);
        Assert.NotNull(request.Error);
    }

    /// <summary>
    /// Each name goes as it stands into the Content-Encoding header and into Compress, which takes
    /// anything but "gzip" for Brotli; a further encoding needs a branch there.
    /// </summary>
    public static TheoryData<string> Encodings => new() { "gzip", "br" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task ACompressedBodyIsAskedForAndArrivesExpanded(string encoding)
    {
        var text = string.Concat(Enumerable.Repeat("{\"espositore\":\"Giochi di Vask\"},", 500));
        var plain = Encoding.UTF8.GetBytes(text);
        var packed = Compress(plain, encoding);
        // Proves that the body really travels packed, so that the equal Text below can only come
        // from expanding it.
        Assert.True(packed.Length < plain.Length / 10);
        _server.Respond("/doc.json", 200, "OK", packed, "Content-Encoding: " + encoding);

        var request = await Finish(_http.Get(_server.Url("/doc.json")));

        Assert.Null(request.Error);
        Assert.Equal(text, request.Text);
        // Single also fails when the header is missing or sent twice.
        var accepted = _server.HeadOf("/doc.json")!.Split("\r\n").Single(l => l.StartsWith("Accept-Encoding:", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("gzip", accepted, StringComparison.Ordinal);
        Assert.Contains("br", accepted, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task TheLimitHoldsForTheExpandedBodyWithTheSameErrorAsAPlainOne(string encoding)
    {
        _http.Settings.MaxBodyBytes = 64 * 1024;
        var expanded = new byte[8 * 1024 * 1024];
        var bomb = Compress(expanded, encoding);
        // At less than 16 KiB the packed body is well inside the 64 KiB limit; only the 8 MiB it
        // expands to can break it.
        Assert.True(bomb.Length < _http.Settings.MaxBodyBytes / 4);
        _server.Respond("/bomb.json", 200, "OK", bomb, "Content-Encoding: " + encoding);
        _server.Route("/plain.json", async (stream, _) =>
        {
            // No Content-Length is sent, so the client learns the size only by counting what
            // arrives, as it must for an expanding body.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(expanded);
        });

        var compressed = await Finish(_http.Get(_server.Url("/bomb.json")));
        var plain = await Finish(_http.Get(_server.Url("/plain.json")));

        Assert.Null(compressed.Bytes);
        Assert.Equal($"Response too large: more than {64 * 1024} bytes", compressed.Error);
        Assert.Equal(plain.Error, compressed.Error);
    }

    [Fact]
    public async Task OfflineNoConnectionIsMade()
    {
        _server.Respond("/doc.json", 200, "OK", "{}");
        _http.Settings.Offline = true;

        var request = await Finish(_http.Get(_server.Url("/doc.json")));

        Assert.StartsWith("Offline", request.Error, StringComparison.Ordinal);
        // The route would have answered, so a count of zero shows that the request ended before
        // reaching the server.
        Assert.Equal(0, _server.RequestCount);
    }

    private static byte[] Compress(byte[] body, string encoding)
    {
        using var output = new MemoryStream();
        // The packer has to be disposed before ToArray, because the last compressed bytes are
        // written on disposal.
        using (Stream packer = encoding == "gzip"
            ? new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true)
            : new BrotliStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            packer.Write(body);
        return output.ToArray();
    }
}
