/*
 * Checks the getters that download text, bytes and pictures, using a real loopback server and
 * frames stepped by hand. SetLocation puts a job on a root object of its own in the scene and
 * returns at once; the success callback comes in a later frame, and the object is gone when that
 * frame ends. Fetch runs this cycle and records what the callback saw. Until there is a usable
 * result, Get raises an ArgumentException with a message of its own for each kind of getter.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Net;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Content;

public sealed class WebGetterTests : IAsyncLifetime, IDisposable
{
    private readonly ContentHost _host = new();
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        // The scene is loaded before the test body starts, so the root counts the tests take as
        // their baseline include whatever loading created.
        _host.Host.Load();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _host.Dispose();

    /// <summary>What a fetch reported, and in which frame and order.</summary>
    private sealed class Report
    {
        /// <summary>
        /// Holds "success True" or "success False" first, then the text that readInside returned,
        /// if it ran.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Null means that no callback has come yet, which is what Fetch waits on.
        /// </summary>
        public bool? Success;
        public int Frame = -1;
        public int LiveRootsInCallback = -1;
    }

    /// <summary>
    /// Starts a download and steps frames until it has reported. The job's object must exist as
    /// soon as SetLocation returns, hence the root count right after it. The readInside function
    /// runs only on success and within the callback, which shows whether Get already works there.
    /// </summary>
    private Report Fetch<T>(IGet<T> getter, string url, Func<string>? readInside = null, Action<HttpGetRequest>? progress = null)
    {
        var report = new Report();
        var rootsBefore = _host.LiveRoots;
        getter.SetLocation(url, ok =>
        {
            // Set before readInside is called, so the wait below ends even if that function
            // raises.
            report.Success = ok;
            report.Frame = _host.Frame;
            report.LiveRootsInCallback = _host.Scene.Roots.Count;
            report.Calls.Add("success " + ok);
            if (ok && readInside is not null)
                report.Calls.Add(readInside());
        }, progress);
        Assert.Null(report.Success); // web getters report in a later frame
        Assert.Equal(rootsBefore + 1, _host.LiveRoots); // the job's own object
        Assert.True(_host.StepUntil(() => report.Success is not null), "the download did not end");
        return report;
    }

    [Fact]
    public void TextArrivesInALaterFrameAndIsReadableInsideTheSuccessCallback()
    {
        _server.Serve("/doc.json", """{"città":"Vask"}""");
        var getter = new GetJsonFromWeb(_host.Scene);
        var rootsBefore = _host.Scene.Roots.Count;

        var report = Fetch(getter, _server.Url("/doc.json"), () => getter.Get());

        Assert.Equal(["success True", """{"città":"Vask"}"""], report.Calls);
        Assert.Equal(rootsBefore + 1, report.LiveRootsInCallback); // still there during the frame...
        Assert.Equal(rootsBefore, _host.Scene.Roots.Count); // ...and gone at its end
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// The progress callback receives the request object itself, so a caller can keep it and follow
    /// the download.
    /// </summary>
    [Fact]
    public void TheProgressCallbackGetsTheRequestOnceBeforeItIsSent()
    {
        _server.Serve("/doc.json", "{}");
        // IsSent is noted at the moment of the callback, because the same object has changed by
        // the time the test looks at it.
        var handles = new List<(HttpGetRequest Request, bool SentThen)>();
        var report = Fetch(new GetJsonFromWeb(_host.Scene), _server.Url("/doc.json"), progress: r => handles.Add((r, r.IsSent)));

        var (request, sentThen) = Assert.Single(handles);
        Assert.False(sentThen);
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(_server.Url("/doc.json"), request.Url);
        Assert.True(report.Success);
    }

    /// <summary>
    /// The error answers carry the body "oops", yet Get must not hand it out: with an error status
    /// the getter stays without a result.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnErrorStatusLogsOneErrorReportsFalseAndGetRaises(int status)
    {
        _server.Serve("/doc.json", "oops", status);
        var getter = new GetJsonFromWeb(_host.Scene);
        var rootsBefore = _host.Scene.Roots.Count;

        var report = Fetch(getter, _server.Url("/doc.json"));

        Assert.False(report.Success);
        var error = Assert.Single(_host.Errors);
        Assert.Contains(status.ToString(), error, StringComparison.Ordinal);
        Assert.Equal(rootsBefore, _host.Scene.Roots.Count);
        var e = Assert.Throws<ArgumentException>(() => getter.Get());
        Assert.Equal("Json was not yet downloaded, you need to wait!", e.Message);
    }

    /// <summary>
    /// There is no status code to look for when the connection fails, so the test asks only for one
    /// log line that is not blank.
    /// </summary>
    [Fact]
    public void AnUnreachableServerReportsFalseWithOneErrorLine()
    {
        var report = Fetch(new GetJsonFromWeb(_host.Scene), LoopbackServer.Unreachable("/doc.json"));
        Assert.False(report.Success);
        Assert.False(string.IsNullOrWhiteSpace(Assert.Single(_host.Errors)));
    }

    /// <summary>
    /// True says that the request went through, not that there is something to read. An empty body
    /// leaves Get raising as if nothing had come, and no error is logged, so a caller must be ready
    /// for that even after true.
    /// </summary>
    [Fact]
    public void AnEmptyBodyReportsTrueButGetRaisesAllTheSame()
    {
        _server.Serve("/empty.json", "");
        _server.Serve("/empty.bin", "");
        var text = new GetJsonFromWeb(_host.Scene);
        var bytes = new GetBinaryFromWeb(_host.Scene);

        Assert.True(Fetch(text, _server.Url("/empty.json")).Success);
        Assert.True(Fetch(bytes, _server.Url("/empty.bin")).Success);

        Assert.Equal("Json was not yet downloaded, you need to wait!", Assert.Throws<ArgumentException>(() => text.Get()).Message);
        Assert.Equal("Binary was not yet downloaded, you need to wait!", Assert.Throws<ArgumentException>(() => bytes.Get()).Message);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void GetBeforeTheSuccessCallbackRaisesEachGettersMessage()
    {
        _server.Serve("/a", "x");
        var text = new GetJsonFromWeb(_host.Scene);
        var picture = new GetSpriteFromWeb(_host.Scene);
        var bytes = new GetBinaryFromWeb(_host.Scene);
        Assert.Equal("Json was not yet downloaded, you need to wait!", Assert.Throws<ArgumentException>(() => text.Get()).Message);
        // This message ends with a space, unlike the other two, and the comparison is exact.
        Assert.Equal("Sprite was not yet downloaded, you need to wait! ", Assert.Throws<ArgumentException>(() => picture.Get()).Message);
        Assert.Equal("Binary was not yet downloaded, you need to wait!", Assert.Throws<ArgumentException>(() => bytes.Get()).Message);

        // The success callback may be null for a getter; the image job further down insists on its
        // result callback.
        text.SetLocation(_server.Url("/a"), null);
        Assert.Throws<ArgumentException>(() => text.Get()); // sent, not yet back
    }

    [Fact]
    public void BytesArriveUnchanged()
    {
        // This is more than 64 KiB, so a download that kept only one buffer of that size would
        // fail here.
        var body = new byte[70_000];
        new Random(3).NextBytes(body);
        _server.Serve("/zone.pdf", body);
        var getter = new GetBinaryFromWeb(_host.Scene);

        Assert.True(Fetch(getter, _server.Url("/zone.pdf")).Success);
        Assert.Equal(body, getter.Get());
    }

    [Fact]
    public void APictureBecomesAnImageOfTheWholeTexturePivotLowerLeftOnePixelPerUnit()
    {
        _server.Serve("/logo.png", TestPictures.Png(30, 20));
        var getter = new GetSpriteFromWeb(_host.Scene);

        Assert.True(Fetch(getter, _server.Url("/logo.png")).Success);

        var sprite = getter.Get();
        Assert.Equal((30, 20), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, 30, 20), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(1f, sprite.PixelsPerUnit);
        // Reported once decoded whole, on the download's worker.
        Assert.True(sprite.Texture.PixelsReady);
        var pixels = sprite.Texture.Pixels;
        // Four bytes for each pixel: 30 x 20 x 4 = 2400.
        Assert.Equal(30 * 20 * 4, pixels.Length);
        // PNG loses nothing, so each pixel must have the exact fill colour of the test picture, at
        // full opacity.
        for (var i = 0; i < pixels.Length; i += 4)
            Assert.Equal((200, 30, 60, 255), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));

        // Destroying the texture puts the getter back into its state without a result, so Get
        // raises rather than return an image whose texture is gone.
        sprite.Texture.Destroy();
        Assert.Equal("Sprite was not yet downloaded, you need to wait! ", Assert.Throws<ArgumentException>(() => getter.Get()).Message);
    }

    /// <summary>
    /// In the first case no route is set and the server answers 404; in the second the download
    /// succeeds but the body cannot be decoded. Both must end alike, with a false report, one log
    /// line and a Get that raises.
    /// </summary>
    [Theory]
    [InlineData(404, false)]
    [InlineData(200, true)] // a body that is not a picture
    public void AFailedPictureLogsTheErrorThenDownloadingFromThenTheAddress(int status, bool served)
    {
        if (served)
            _server.Serve("/logo.png", "<html>no picture</html>", status);
        var url = _server.Url("/logo.png");
        var getter = new GetSpriteFromWeb(_host.Scene);

        Assert.False(Fetch(getter, url).Success);

        var error = Assert.Single(_host.Errors);
        Assert.EndsWith(" downloading from " + url, error, StringComparison.Ordinal);
        // The line is the reason followed by the address, so one that began with " downloading"
        // would have lost its reason.
        Assert.False(error.StartsWith(" downloading", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => getter.Get());
    }

    /// <summary>
    /// The pictures are 4 to 11 pixels wide, one width for each address, so a result that reached
    /// the wrong getter would show at the end.
    /// </summary>
    [Fact]
    public void ManyDownloadsRunAtOnceEachOnItsOwnJobObject()
    {
        for (var i = 0; i < 8; i++)
            _server.Serve($"/s{i}.png", TestPictures.Png(4 + i, 4));
        var rootsBefore = _host.Scene.Roots.Count;
        var done = new List<int>();
        var getters = new GetSpriteFromWeb[8];
        for (var i = 0; i < 8; i++)
        {
            // The for loop has one variable for all its turns, so without this copy each callback
            // would add the value that i has when the callback runs.
            var index = i;
            getters[i] = new GetSpriteFromWeb(_host.Scene);
            getters[i].SetLocation(_server.Url($"/s{i}.png"), ok => { if (ok) done.Add(index); });
        }
        // All eight jobs exist before the first frame is stepped, so none waits for another to
        // finish before it is created.
        Assert.Equal(rootsBefore + 8, _host.Scene.Roots.Count);

        Assert.True(_host.StepUntil(() => done.Count == 8));
        Assert.Equal(rootsBefore, _host.Scene.Roots.Count);
        for (var i = 0; i < 8; i++)
            Assert.Equal(4 + i, getters[i].Get().Texture.Width);
    }

    /// <summary>
    /// Download takes the result callback before the success callback and calls them in that order.
    /// When the first raises, the second is skipped, the exception goes to the error log instead of
    /// the frame loop's caller, and the job's object is removed all the same.
    /// </summary>
    [Fact]
    public void AResultCallbackThatThrowsEndsTheJobWhichIsStillRemoved()
    {
        _server.Serve("/doc.json", "{}");
        var rootsBefore = _host.Scene.Roots.Count;
        var successCalled = false;
        var ended = false;
        new JsonWebRequest(_host.Scene).Download(_server.Url("/doc.json"),
            _ => { ended = true; throw new InvalidOperationException("screen failed"); },
            _ => successCalled = true, null);

        Assert.True(_host.StepUntil(() => ended));
        Assert.False(successCalled);
        Assert.Contains(_host.Errors, e => e.Contains("screen failed", StringComparison.Ordinal));
        Assert.Equal(rootsBefore, _host.Scene.Roots.Count);
    }

    /// <summary>
    /// The missing callback is refused in the call itself, before a job object is made: the root
    /// count stays as it was and nothing is logged as an error.
    /// </summary>
    [Fact]
    public void TheImageJobNeedsAResultCallback()
    {
        var rootsBefore = _host.Scene.Roots.Count;
        Assert.Throws<ArgumentNullException>(() => new SpriteWebRequest(_host.Scene).Download(_server.Url("/x.png"), null, null, null));
        Assert.Equal(rootsBefore, _host.Scene.Roots.Count);
        Assert.DoesNotContain(_host.Lines, l => l.Level == LogLevel.Error);
    }
}
