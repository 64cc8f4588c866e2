/*
 * Checks a progress bar whose coroutine copies a download's progress into a fill image and a
 * percent label, then destroys its own scene object. Tests start UpdateDownloadProgressTask on the
 * bar with a hand-set Handle, step frames and look at the label, the fill and whether the object
 * still exists. The last test replaces the handle with a real request to a loopback server.
 */
using Vask.Platform.Net;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Content;

public sealed class DownloadProgressBarTests : IDisposable
{
    private readonly ContentHost _host = new();
    private readonly DownloadProgressBar _bar;
    private readonly SceneObject _object;

    public DownloadProgressBarTests()
    {
        _object = _host.Scene.CreateObject("Progress");
        _bar = _object.AddComponent<DownloadProgressBar>();
        _bar.progressImage = _object.CreateChild("Fill").AddComponent<Image>();
        _bar.progressImage.Type = ImageType.Filled;
        // The 0.25 fill and the "-" below are marks that no pass would write in the tests that
        // look for them, so an untouched bar can be recognised.
        _bar.progressImage.FillAmount = 0.25f;
        _bar.progressText = _object.CreateChild("Text").AddComponent<Label>();
        _bar.progressText.Text = "-";
        _host.Host.Load();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A download whose progress the test sets by hand. Broken makes reading it throw, as a
    /// disposed request would.
    /// </summary>
    private sealed class Handle : IDownloadProgress
    {
        public float Value;
        public bool Broken;

        public float Progress => Broken ? throw new ObjectDisposedException("download") : Value;
    }

    private bool Gone => _object.IsDestroyed;

    /// <summary>
    /// The percentage is cut off, not rounded: 0.256 gives 25 % and 0.999 gives 99 %, so "100%"
    /// cannot appear early.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.256f, "25%")]
    [InlineData(0.999f, "99%")]
    public void ShowsTheProgressAsFillAndWholePercent(float progress, string text)
    {
        var handle = new Handle { Value = progress };
        _bar.StartCoroutine(_bar.UpdateDownloadProgressTask(handle));

        Assert.Equal(text, _bar.progressText!.Text); // the first pass runs at once
        Assert.Equal(progress, _bar.progressImage!.FillAmount);
        _host.Host.Step(3);
        Assert.Equal(text, _bar.progressText.Text);
        Assert.False(Gone);
    }

    [Fact]
    public void FollowsTheDownloadEachFrameAndRemovesItselfOneFrameAfterItCompletes()
    {
        var handle = new Handle { Value = 0.1f };
        _bar.StartCoroutine(_bar.UpdateDownloadProgressTask(handle));
        // The largest float below 1, the hardest case for the cut-off: it must still read 99 %.
        handle.Value = MathF.BitDecrement(1f);
        _host.Host.Step();
        Assert.Equal("99%", _bar.progressText!.Text);

        handle.Value = 1f;
        _host.Host.Step(); // the pass at the end of this frame sees it complete
        Assert.False(Gone);
        Assert.Equal("99%", _bar.progressText.Text); // no "100%" and no full fill on the normal path
        Assert.Equal(MathF.BitDecrement(1f), _bar.progressImage!.FillAmount);
        // The object outlives the completing pass by one frame and is destroyed in this one.
        _host.Host.Step();
        Assert.True(Gone);
    }

    [Fact]
    public void ProgressAlreadyCompleteChangesNothingAndTheBarIsGoneAfterTheNextFrame()
    {
        // The first pass already sees 1 and skips the display, so the marks from the constructor
        // remain.
        _bar.StartCoroutine(_bar.UpdateDownloadProgressTask(new Handle { Value = 1f }));
        Assert.Equal(("-", 0.25f), (_bar.progressText!.Text, _bar.progressImage!.FillAmount));
        Assert.False(Gone);
        _host.Host.Step();
        Assert.True(Gone);
        Assert.Equal(("-", 0.25f), (_bar.progressText.Text, _bar.progressImage.FillAmount));
    }

    /// <summary>
    /// A missing handle and one that throws are treated alike: the bar shows a finished state, goes
    /// after the next frame and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHandleThatCannotBeReadShowsCompletedThenTheBarGoes(bool broken)
    {
        var handle = broken ? new Handle { Broken = true } : null;
        _bar.StartCoroutine(_bar.UpdateDownloadProgressTask(handle));

        Assert.Equal(("Completed", 1f), (_bar.progressText!.Text, _bar.progressImage!.FillAmount));
        _host.Host.Step();
        Assert.True(Gone);
        Assert.Empty(_host.Lines);
    }

    [Fact]
    public async Task ARealDownloadDrivesTheBarUntilItIsRemoved()
    {
        await using var server = await LoopbackServer.StartAsync();
        var body = new byte[300_000];
        server.Serve("/programma.pdf", body);
        var getter = new GetBinaryFromWeb(_host.Scene);
        bool? success = null;
        // The third argument receives the request as soon as it exists, and the bar's coroutine
        // starts inside that callback.
        getter.SetLocation(server.Url("/programma.pdf"), ok => success = ok,
            request => _bar.StartCoroutine(_bar.UpdateDownloadProgressTask(request)));

        Assert.Equal("0%", _bar.progressText!.Text); // handed over before the request was sent
        // The bar goes only after the progress reaches 1, and by then the success callback must
        // have run and the whole body be readable.
        Assert.True(_host.StepUntil(() => Gone));
        Assert.True(success);
        Assert.Equal(body.Length, getter.Get().Length);
    }
}
