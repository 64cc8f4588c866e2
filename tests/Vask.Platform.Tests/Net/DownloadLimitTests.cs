/*
 * Checks how HttpService shares connections and memory among many requests. Apart from the byte
 * cap test, each test fills the host's connection slots with a slow endpoint, polls until request
 * states or counters show it, then acts: aborts a request, queues another or disposes the service.
 * The endpoint's handlers update _open and _mostOpen while the test thread polls them, hence the
 * Interlocked and Volatile access. Transfers still running are ended and awaited before a test
 * returns.
 */
using System.Diagnostics;
using System.Text;
using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

/// <summary>
/// A server that announces bodies of almost 64 MiB and sends them a byte at a time: the requests hold only what has
/// arrived, a few run at once to the host and the rest wait their turn.
/// </summary>
public sealed class DownloadLimitTests : IAsyncLifetime
{
    private const long Announced = 64L * 1024 * 1024 - 1;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly RawHttpServer _server = new();
    private readonly HttpService _http = new();
    /// <summary>
    /// Handlers of the slow route running at this moment, as the server sees them.
    /// </summary>
    private int _open;
    /// <summary>
    /// Highest value _open has reached; it never falls, so a brief excess over the connection limit
    /// stays visible.
    /// </summary>
    private int _mostOpen;

    public Task InitializeAsync()
    {
        _server.Route("/huge.png", async (stream, _) =>
        {
            var open = Interlocked.Increment(ref _open);
            // Uses the value the increment returned; reading _open again could miss a peak if
            // another handler left in between.
            InterlockedMax(ref _mostOpen, open);
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Announced}\r\nContent-Type: image/png\r\n\r\n"));
                // 600 bytes at 50 ms apiece take about 30 seconds, twice Limit, so a transfer does
                // not end by itself while a test waits on it.
                for (var i = 0; i < 600; i++)
                {
                    await stream.WriteAsync(new byte[] { 0x89 });
                    await stream.FlushAsync();
                    await Task.Delay(50);
                }
            }
            finally
            {
                // Runs too when a write fails because the client hung up, which is how _open gets
                // back to zero after an abort.
                Interlocked.Decrement(ref _open);
            }
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task Huge_announced_bodies_take_only_what_arrived_and_a_few_run_at_once()
    {
        var requests = Enumerable.Range(0, 40).Select(i => _http.GetTexture(_server.Url("/huge.png")).Send()).ToList();
        try
        {
            // The server having seen enough connections is not sufficient: the same number of
            // requests must also have received bytes, or BytesInFlight could still be zero below.
            WaitFor(() => Volatile.Read(ref _mostOpen) >= _http.Settings.MaxConnectionsPerHost && requests.Count(r => r.Progress > 0) >= _http.Settings.MaxConnectionsPerHost);
            // Gives a surplus request time to start, so that the two equalities would catch it.
            Thread.Sleep(300);

            Assert.Equal(_http.Settings.MaxConnectionsPerHost, Volatile.Read(ref _mostOpen));
            Assert.Equal(_http.Settings.MaxConnectionsPerHost, requests.Count(r => r.IsStarted));
            Assert.All(requests, r => Assert.False(r.IsDone));
            // Each running body holds its first chunk, not the 64 MiB its server announced.
            Assert.InRange(_http.BytesInFlight, 1, _http.Settings.MaxConnectionsPerHost * 64 * 1024);
        }
        finally
        {
            // Done in a finally so that a failed assertion does not leave 40 transfers running.
            foreach (var r in requests)
                r.Abort();
        }
        await Task.WhenAll(requests.Select(r => r.Completion)).WaitAsync(Limit);
        Assert.All(requests, r => Assert.Equal("Request aborted", r.Error));
    }

    [Fact]
    public async Task A_request_aborted_while_it_waits_ends_at_once_and_is_never_sent()
    {
        var running = Enumerable.Range(0, _http.Settings.MaxConnectionsPerHost).Select(_ => _http.Get(_server.Url("/huge.png")).Send()).ToList();
        // Every running request must have reached its handler before RequestCount is read, or a
        // late one would raise the count and spoil the final comparison.
        WaitFor(() => Volatile.Read(ref _open) == _http.Settings.MaxConnectionsPerHost);
        var asked = _server.RequestCount;
        var waiting = _http.Get(_server.Url("/huge.png")).Send();
        Thread.Sleep(200);
        Assert.False(waiting.IsStarted);

        waiting.Abort();

        await waiting.Completion.WaitAsync(Limit);
        Assert.Equal("Request aborted", waiting.Error);
        // Progress reports the end of the request, not bytes received: it is 1 even though nothing
        // was transferred.
        Assert.Equal(1f, waiting.Progress);
        foreach (var r in running)
            r.Abort();
        await Task.WhenAll(running.Select(r => r.Completion)).WaitAsync(Limit);
        // The slots are free by now, so a request wrongly left in the queue would be sent during
        // this pause and raise the count.
        Thread.Sleep(200);
        Assert.Equal(asked, _server.RequestCount);
    }

    [Fact]
    public async Task The_next_request_starts_when_one_ends()
    {
        _server.Respond("/small.json", 200, "OK", "{}");
        var running = Enumerable.Range(0, _http.Settings.MaxConnectionsPerHost).Select(_ => _http.Get(_server.Url("/huge.png")).Send()).ToList();
        WaitFor(() => running.All(r => r.IsStarted));
        var waiting = _http.Get(_server.Url("/small.json")).Send();
        Thread.Sleep(200);
        // The small answer would come at once if sent, so being unfinished after 200 ms means it
        // is waiting for a slot.
        Assert.False(waiting.IsDone);

        running[0].Abort();

        await waiting.Completion.WaitAsync(Limit);
        Assert.Null(waiting.Error);
        Assert.Equal("{}", waiting.Text);
        foreach (var r in running)
            r.Abort();
        await Task.WhenAll(running.Select(r => r.Completion)).WaitAsync(Limit);
    }

    [Fact]
    public async Task Bodies_larger_than_the_byte_cap_together_all_arrive_whole_one_after_another()
    {
        var body = new byte[300 * 1024];
        // The fixed seed repeats the same bytes each run, and varied content exposes a lost or
        // swapped chunk that zeros would hide.
        new Random(7).NextBytes(body);
        _server.Respond("/big.bin", 200, "OK", body);
        // Far below one body: only the oldest transfer may grow at a time, and each still ends.
        using var capped = new HttpService(new HttpSettings { MaxBytesInFlight = 64 * 1024 });

        var requests = Enumerable.Range(0, 8).Select(_ => capped.Get(_server.Url("/big.bin")).Send()).ToList();
        await Task.WhenAll(requests.Select(r => r.Completion)).WaitAsync(Limit);

        Assert.All(requests, r =>
        {
            Assert.Null(r.Error);
            Assert.Equal(body, r.Bytes);
        });
        // Every transfer must have returned its bytes; a leak here would shrink the budget for
        // later requests.
        Assert.Equal(0, capped.BytesInFlight);
    }

    [Fact]
    public async Task Disposing_the_service_ends_running_and_waiting_requests_as_aborted()
    {
        var http = new HttpService();
        // Four more than the slots, so disposal meets both running and waiting requests.
        var requests = Enumerable.Range(0, http.Settings.MaxConnectionsPerHost + 4).Select(_ => http.Get(_server.Url("/huge.png")).Send()).ToList();
        WaitFor(() => requests.Count(r => r.IsStarted) == http.Settings.MaxConnectionsPerHost && requests.All(r => !r.IsStarted || r.Progress > 0));

        http.Dispose();
        // Sending on a disposed service does not throw; the request ends with the same error as
        // the others.
        var late = http.Get(_server.Url("/huge.png")).Send();

        await Task.WhenAll(requests.Append(late).Select(r => r.Completion)).WaitAsync(Limit);
        Assert.All(requests.Append(late), r => Assert.Equal("Request aborted", r.Error));
        // A handler notices the closed connection only when a write fails, so the count drops with
        // a delay.
        WaitFor(() => Volatile.Read(ref _open) == 0);
    }

    [Fact]
    public async Task A_document_waiting_behind_pictures_goes_before_them()
    {
        _server.Respond("/doc.json", 200, "OK", "{}");
        var running = Enumerable.Range(0, _http.Settings.MaxConnectionsPerHost).Select(_ => _http.GetTexture(_server.Url("/huge.png")).Send()).ToList();
        WaitFor(() => running.All(r => r.IsStarted));
        // Ten pictures are queued ahead of the document, so plain arrival order would give the
        // freed slot to a picture.
        var pictures = Enumerable.Range(0, 10).Select(_ => _http.GetTexture(_server.Url("/huge.png")).Send()).ToList();
        var document = _http.Get(_server.Url("/doc.json")).Send();

        running[0].Abort();

        await document.Completion.WaitAsync(Limit);
        Assert.Equal("{}", document.Text);
        // Only the slot the document freed may have gone on to the first picture since.
        Assert.InRange(pictures.Count(p => p.IsStarted), 0, 1);
        foreach (var r in running.Concat(pictures))
            r.Abort();
        await Task.WhenAll(running.Concat(pictures).Select(r => r.Completion)).WaitAsync(Limit);
    }

    [Fact]
    public async Task Another_host_does_not_wait_for_a_busy_one()
    {
        // Both servers run on this machine at different ports, so the connection limit must tell
        // hosts apart by more than the machine.
        await using var other = new RawHttpServer();
        other.Respond("/doc.json", 200, "OK", "altro");
        // Twice the slots, so the busy host has a queue as well as running transfers.
        var running = Enumerable.Range(0, _http.Settings.MaxConnectionsPerHost * 2).Select(_ => _http.Get(_server.Url("/huge.png")).Send()).ToList();
        WaitFor(() => running.Count(r => r.IsStarted) == _http.Settings.MaxConnectionsPerHost);

        var elsewhere = _http.Get(other.Url("/doc.json")).Send();
        await elsewhere.Completion.WaitAsync(Limit);

        Assert.Equal("altro", elsewhere.Text);
        foreach (var r in running)
            r.Abort();
        await Task.WhenAll(running.Select(r => r.Completion)).WaitAsync(Limit);
    }

    /// <summary>
    /// Polls on the calling thread and fails the test after Limit. The condition runs many times,
    /// so it should only read state.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Limit, "the transfers did not get there in time");
            Thread.Sleep(5);
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Writes only if the target still holds the value just read, and otherwise reads again.
        // With value 4 and seen 3, if another thread stores 5 first, the exchange returns 5, the
        // next read finds 5 and the loop ends without lowering it.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
