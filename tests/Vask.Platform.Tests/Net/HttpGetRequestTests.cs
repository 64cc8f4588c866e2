/*
 * Follows single HttpService requests from Send to their end: bodies as bytes, text or texture,
 * and the ways a transfer can fail. Each test scripts the local server's answer, sends through
 * Finish and reads the request's properties; failures are expected in Error, not as exceptions
 * from awaiting. Handlers that must stall wait on a TaskCompletionSource, which the test completes
 * later to let them go. WaitFor is for states in the middle of a transfer, Finish for its end.
 */
using System.Diagnostics;
using System.Text;
using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

public sealed class HttpGetRequestTests : IAsyncLifetime
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly RawHttpServer _server = new();
    private readonly HttpService _http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Also takes a request that was sent before, since a second Send starts nothing new. The
    /// checks on IsDone and Progress hold for failed and aborted requests as well as for successful
    /// ones.
    /// </summary>
    private static async Task<HttpGetRequest> Finish(HttpGetRequest request)
    {
        request.Send();
        // The delay bounds the wait: if it finishes first, the next assertion fails instead of the
        // test hanging.
        var finished = await Task.WhenAny(request.Completion, Task.Delay(Limit));
        Assert.Same(request.Completion, finished);
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        return request;
    }

    /// <summary>Waits in real time (bounded) for a transfer to reach a state.</summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Limit, "the transfer did not get there in time");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task ABodyArrivesAsBytesAndAsUtf8TextWithoutTheByteOrderMark()
    {
        // The preamble is the three bytes EF BB BF. Bytes must keep them and Text must drop them,
        // while à and € take several bytes each and so show that the text is read as UTF-8.
        byte[] body = [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"città\":\"Vask €\"}")];
        _server.Respond("/doc.json", 200, "OK", body);

        var request = await Finish(_http.Get(_server.Url("/doc.json")));

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(body, request.Bytes);
        Assert.Equal("{\"città\":\"Vask €\"}", request.Text);
        Assert.Null(request.Texture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABinaryBodyArrivesByteForByteAsADocumentOrAsBytesOnly(bool bytesOnly)
    {
        // A PDF's start, then bytes that are no UTF-8 (a lone continuation byte, 0xFF, a NUL).
        byte[] body = [.. "%PDF-1.7\n"u8, 0x80, 0xFF, 0x00, 0xC3, 0xA0, 0x0A];
        _server.Respond("/zone.pdf", 200, "OK", body);
        var url = _server.Url("/zone.pdf");

        var request = await Finish(bytesOnly ? _http.GetBytes(url) : _http.Get(url));

        Assert.Null(request.Error);
        Assert.Equal(!bytesOnly, request.DecodesText);
        // Bytes must match exactly, though Text cannot be turned back into them: 0x80 and 0xFF
        // each become U+FFFD, the NUL stays, and 0xC3 0xA0 becomes à.
        Assert.Equal(body, request.Bytes);
        // Still there when asked for, whichever thread asks.
        Assert.Equal("%PDF-1.7\n\uFFFD\uFFFD\0à\n", request.Text);
        Assert.Null(request.Texture);
    }

    [Theory]
    [InlineData(400, "Bad Request")]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(503, "")]
    public async Task AStatusOf400OrAboveIsAnErrorWithNoBody(int status, string reason)
    {
        // A body is sent on purpose, so the nulls below show that it was dropped rather than
        // absent.
        _server.Respond("/doc.json", status, reason, "the server's own page");

        var request = await Finish(_http.Get(_server.Url("/doc.json")));

        Assert.Equal(status, request.StatusCode);
        // The number has to be in the message, because the reason phrase may be empty, as in the
        // 503 case.
        Assert.Contains(status.ToString(), request.Error, StringComparison.Ordinal);
        Assert.Null(request.Bytes);
        Assert.Null(request.Text);
    }

    [Fact]
    public async Task RedirectionsAreFollowed()
    {
        // The Location is a bare path, so it has to be resolved against the address of the first
        // request.
        _server.Respond("/old.json", 302, "Found", "", "Location: /new.json");
        _server.Respond("/new.json", 200, "OK", "new");

        var request = await Finish(_http.Get(_server.Url("/old.json")));

        Assert.Null(request.Error);
        Assert.Equal("new", request.Text);
    }

    [Fact]
    public async Task ARefusedConnectionIsATransportError()
    {
        // Read while the server is still up; once it is disposed nothing listens on this port and
        // the connection is refused.
        var port = _server.Port;
        await _server.DisposeAsync();

        var request = await Finish(_http.Get($"http://127.0.0.1:{port}/doc.json"));

        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        // No answer came, so the status stays 0, which tells a transport error from an HTTP one.
        Assert.Equal(0, request.StatusCode);
        Assert.Null(request.Bytes);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("reset")]
    [InlineData("silent-close")]
    public async Task ABrokenConnectionIsATransportError(string how)
    {
        _server.Route("/doc.json", async (stream, socket) =>
        {
            // Ends without writing anything, so the client does not even get a status line.
            if (how == "silent-close")
                return;
            // Announces 1000 bytes but sends 8, so the end of the connection cannot pass for the
            // end of the body.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"half\":"));
            await stream.FlushAsync();
            // Lingering with a time of zero makes Close reset the connection instead of shutting
            // it down in order, which the client sees as a different failure from the "cut" case.
            if (how == "reset")
                socket.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            socket.Close();
        });

        var request = await Finish(_http.Get(_server.Url("/doc.json")));

        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Null(request.Bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/doc.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/Vask_App/doc.json")]
    public async Task OnlyHttpAndHttpsAddressesAreFetched(string url)
    {
        // Neither an unsuitable scheme nor a missing one may lead to a transfer; a path alone is
        // not completed with any host. The address is judged at sending, and the failure arrives
        // like any other, through Error.
        var request = await Finish(_http.Get(url));
        Assert.StartsWith("Invalid address", request.Error, StringComparison.Ordinal);
        Assert.Equal(0, _server.RequestCount);
    }

    [Fact]
    public async Task TheTransferRunsOffTheCallersThreadAndProgressStaysBelowOneUntilDone()
    {
        // Holds the handler between the two halves of the body, so the test can look at a transfer
        // that is surely unfinished.
        var release = new TaskCompletionSource();
        var body = new byte[10_000];
        _server.Route("/big.bin", async (stream, _) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
            await stream.FlushAsync();
            await release.Task;
            await stream.WriteAsync(body.AsMemory(body.Length / 2));
            await stream.FlushAsync();
        });

        var request = _http.Get(_server.Url("/big.bin"));
        Assert.Equal(0f, request.Progress);
        request.Send(); // returns at once: the body has not even been half sent
        // 5,000 of the announced 10,000 bytes make 0.5, and progress cannot go further until the
        // handler is released.
        WaitFor(() => request.Progress >= 0.5f);

        Assert.False(request.IsDone);
        Assert.True(request.Progress < 1f);
        Assert.Null(request.Error);

        // Has to come before Finish, which would otherwise wait for a second half that is never
        // sent.
        release.SetResult();
        await Finish(request);
        Assert.Equal(body.Length, request.Bytes!.Length);
    }

    [Fact]
    public async Task SendingTwiceSendsOnce()
    {
        _server.Respond("/doc.json", 200, "OK", "x");
        var request = _http.Get(_server.Url("/doc.json"));
        // Send returns the request itself, which is what allows Get(...).Send() in one expression.
        Assert.Same(request, request.Send());
        request.Send();
        // Finish sends a third time, and the server must still have seen one request.
        await Finish(request);
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public async Task APictureIsDecodedIntoATextureTopRowFirst()
    {
        _server.Respond("/logo.png", 200, "OK", Pictures.SmallPng(), "Content-Type: image/png");

        var request = await Finish(_http.GetTexture(_server.Url("/logo.png")));

        Assert.Null(request.Error);
        var texture = request.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.True(texture.PixelsReady); // decoded whole on the worker before it was reported
        // Four bytes a pixel in the order red, green, blue, alpha, so a row of three pixels takes
        // 12 bytes. Offset 8 is the last pixel of the top row, 12 the first of the second row, and
        // 23 the alpha of the last pixel.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, texture.Pixels[..4]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, texture.Pixels[8..12]);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, texture.Pixels[12..16]);
        Assert.Equal(128, texture.Pixels[23]);
    }

    [Fact]
    public async Task APictureIsKeptWithinTheBoxOfTheSettingsAndItsBytesAsTheyCame()
    {
        using var bitmap = new SkiaSharp.SKBitmap(300, 200);
        bitmap.Erase(SkiaSharp.SKColors.Red);
        using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        var body = png.ToArray();
        _server.Respond("/poster.png", 200, "OK", body, "Content-Type: image/png");
        (_http.Settings.MaxPictureWidth, _http.Settings.MaxPictureHeight) = (120, 120);

        var request = await Finish(_http.GetTexture(_server.Url("/poster.png")));

        Assert.Null(request.Error);
        // The width is the tighter side: 120 / 300 = 0.4, and 200 × 0.4 = 80, so the picture
        // shrinks to fit the box with its proportions kept.
        Assert.Equal((120, 80), (request.Texture!.Width, request.Texture.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, request.Texture.Pixels[..4]);
        Assert.Equal(body, request.Bytes); // the disk cache keeps the picture as it came
    }

    [Theory]
    [InlineData("text")]
    [InlineData("empty")]
    [InlineData("truncated")]
    public async Task BytesThatAreNoPictureFailATextureRequest(string kind)
    {
        var png = Pictures.SmallPng();
        // The last arm serves "truncated": half a PNG still begins like a picture, so the failure
        // has to come from decoding it. The "empty" case shows that a 200 without a body is no
        // success for a texture.
        var body = kind switch
        {
            "text" => Encoding.ASCII.GetBytes("<html>not found</html>"),
            "empty" => [],
            _ => png[..(png.Length / 2)],
        };
        _server.Respond("/logo.png", 200, "OK", body);
        var url = _server.Url("/logo.png");

        var request = await Finish(_http.GetTexture(url));

        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Null(request.Texture);
        Assert.DoesNotContain(url, request.Error, StringComparison.Ordinal); // the caller names the address
    }

    [Fact]
    public async Task APictureAboveThePixelLimitIsRefusedFromItsHeader()
    {
        // 20,000 × 20,000 is 400 million pixels, about 1.6 GB at four bytes each, so the size has
        // to be judged before any pixels are allocated.
        _server.Respond("/huge.png", 200, "OK", Pictures.PngClaiming(20_000, 20_000));

        var request = await Finish(_http.GetTexture(_server.Url("/huge.png")));

        Assert.Contains("too large", request.Error, StringComparison.Ordinal);
        Assert.Null(request.Texture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABodyAboveTheLimitFailsWithAnnouncedOrUnannouncedLength(bool announced)
    {
        // The body of 50,000 bytes is far above this limit in both cases. An announced length can
        // be refused from the headers; an unannounced one shows only as the bytes are counted.
        _http.Settings.MaxBodyBytes = 4096;
        var body = new byte[50_000];
        _server.Route("/big.bin", async (stream, _) =>
        {
            var head = announced
                ? $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"
                : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
            // Without a Content-Length the body lasts until the connection closes, so the client
            // has no total to check beforehand.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        });

        var request = await Finish(_http.Get(_server.Url("/big.bin")));

        Assert.Contains("too large", request.Error, StringComparison.Ordinal);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public async Task AServerThatNeverAnswersEndsWithATimeOut()
    {
        // Far below Limit, so it is the service's own time out that ends the request, not the
        // guard in Finish.
        _http.Settings.RequestTimeout = TimeSpan.FromMilliseconds(300);
        var never = new TaskCompletionSource();
        try
        {
            _server.Route("/slow.json", (_, _) => never.Task);
            var request = await Finish(_http.Get(_server.Url("/slow.json")));
            Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Releases the handler even when an assertion failed, so none is left waiting when the
            // server is disposed.
            never.SetResult();
        }
    }

    [Fact]
    public async Task AStalledBodyEndsWithATimeOutToo()
    {
        _http.Settings.RequestTimeout = TimeSpan.FromMilliseconds(400);
        var never = new TaskCompletionSource();
        try
        {
            _server.Route("/stall.bin", async (stream, _) =>
            {
                // The headers and 3 of 100 bytes do arrive, so the time out has to cover reading
                // the body and not just waiting for the answer to begin.
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nabc"));
                await stream.FlushAsync();
                await never.Task;
            });
            var request = await Finish(_http.Get(_server.Url("/stall.bin")));
            Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            never.SetResult();
        }
    }

    [Fact]
    public async Task AnAbortedRequestEndsWithAnError()
    {
        var never = new TaskCompletionSource();
        try
        {
            _server.Route("/slow.json", (_, _) => never.Task);
            var request = _http.Get(_server.Url("/slow.json")).Send();
            // Makes sure the server has the request, so the abort hits one in flight and not one
            // still on its way.
            WaitFor(() => _server.RequestCount == 1);
            request.Abort();
            // Sending again does not revive an aborted request; Finish only waits for its end.
            await Finish(request);
            Assert.Contains("aborted", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            never.SetResult();
        }
    }
}
