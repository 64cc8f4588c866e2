/*
 * Tests the gpsd location provider against a fake daemon, a TCP listener on the loopback address
 * that each test scripts by hand. A test starts a LocationService over the provider, accepts its
 * connection, writes JSON lines to it, and runs frames until the service shows the expected state.
 * Frames must keep running while the test waits, since the service is driven by Tick. Log lines
 * are collected under a lock and checked at the end, and TryReadTpv is also tested directly,
 * without a socket.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class GpsdProviderTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on its own, so a provider that never answers fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Port 0 lets the system pick a free port, so test runs do not compete for gpsd's usual one.
    /// </summary>
    private readonly TcpListener _daemon = new(IPAddress.Loopback, 0);
    private readonly Log _log = new() { Console = null };
    private readonly List<string> _lines = new();

    public GpsdProviderTests()
    {
        _daemon.Start();
        // The lock allows for lines logged from a thread other than the test's; readers of the
        // list take it too.
        _log.LineWritten += (level, line) => { lock (_lines) _lines.Add($"{level}: {line}"); };
    }

    public void Dispose() => _daemon.Dispose();

    /// <summary>
    /// Valid only after Start, when the system has assigned the real port.
    /// </summary>
    private int Port => ((IPEndPoint)_daemon.LocalEndpoint).Port;

    /// <summary>
    /// Returns a service that is already started, so the listener must be listening by now. The
    /// provider is handed out as well for the test that advances it directly. The 50 ms first retry
    /// keeps reconnection well inside the limit.
    /// </summary>
    private LocationService Service(out GpsdProvider provider)
    {
        provider = new GpsdProvider("127.0.0.1", Port, _log) { FirstRetryDelay = TimeSpan.FromMilliseconds(50) };
        var service = new LocationService(provider, _log);
        service.Start(10, 0);
        return service;
    }

    /// <summary>Runs frames until the condition holds, waiting for the daemon's bytes in real time.</summary>
    private static void FramesUntil(LocationService service, Func<bool> condition, string what)
    {
        // Each round sleeps 5 ms of real time but advances the service by a sixtieth of a second,
        // so the service's time can run faster than the clock. The limit is measured in real time.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Limit, $"timed out waiting for {what}");
            Thread.Sleep(5);
            service.Tick(1f / 60f);
        }
    }

    /// <summary>
    /// Plays the daemon's side of the handshake: accepts, reads the first line the provider sends,
    /// then answers with a VERSION line. The caller owns the returned client and must dispose it;
    /// the reader is left undisposed because closing it would close the stream that the writer
    /// still uses.
    /// </summary>
    private static async Task<(TcpClient Client, StreamWriter Writer, string Watch)> AcceptAsync(TcpListener daemon)
    {
        using var limit = new CancellationTokenSource(Limit);
        var client = await daemon.AcceptTcpClientAsync(limit.Token);
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed before any line gives null, turned into an empty string so that the
        // comparison in the test reports it.
        var watch = await reader.ReadLineAsync(limit.Token) ?? "";
        // AutoFlush sends each write at once, which lets a test split one report over several
        // writes.
        var writer = new StreamWriter(stream, Encoding.ASCII) { AutoFlush = true, NewLine = "\n" };
        await writer.WriteLineAsync("{\"class\":\"VERSION\",\"release\":\"3.25\",\"proto_major\":3,\"proto_minor\":15}");
        return (client, writer, watch);
    }

    [Fact]
    public async Task ReadsTpvReportsAndReconnectsWhenTheDaemonDropsTheConnection()
    {
        var service = Service(out _);
        Assert.Equal(LocationServiceStatus.Initializing, service.Status);
        var accepting = AcceptAsync(_daemon);
        // Awaiting the accept directly would stop the frames. IsCompleted is also true for a
        // failed accept, whose exception the await below then rethrows.
        FramesUntil(service, () => accepting.IsCompleted, "the connection");
        var (client, writer, watch) = await accepting;
        Assert.Equal("?WATCH={\"enable\":true,\"json\":true}", watch);

        // No fix yet, then a garbled line, then a 3D fix split over two writes.
        await writer.WriteLineAsync("{\"class\":\"TPV\",\"device\":\"/dev/ttyACM0\",\"mode\":1}");
        // The line ends in the middle of its JSON. It has to be skipped without losing the
        // connection, because the fix that follows uses the same one.
        await writer.WriteLineAsync("{\"class\":\"TPV\",\"lat\":");
        await writer.WriteAsync("{\"class\":\"TPV\",\"device\":\"/dev/ttyACM0\",\"mode\":3,\"time\":\"2026-09-12T10:00:00.000Z\",");
        await writer.WriteLineAsync("\"lat\":44.8021,\"lon\":10.3027,\"alt\":55.1,\"epx\":3.1,\"speed\":0.4}");
        FramesUntil(service, () => service.Status == LocationServiceStatus.Running, "the first fix");
        // The comparison is exact: the service keeps single-precision values, and the literal
        // rounds to the same float as the number in the report.
        Assert.Equal(44.8021f, service.LastData.Latitude);
        Assert.Equal(10.3027f, service.LastData.Longitude);

        await writer.WriteLineAsync("{\"class\":\"SKY\",\"satellites\":[{\"PRN\":5,\"used\":true}]}");
        // A two-dimensional fix, mode 2, must update the position too, and the SKY report before
        // it must not get in the way.
        await writer.WriteLineAsync("{\"class\":\"TPV\",\"mode\":2,\"lat\":44.8030,\"lon\":10.3040}");
        FramesUntil(service, () => service.LastData.Latitude == 44.8030f, "the second fix");

        // The daemon goes away: the position is lost, and the provider comes back by itself.
        var second = AcceptAsync(_daemon);
        // The next accept is already pending, so the provider's new connection will be picked up
        // as soon as it comes.
        client.Dispose();
        FramesUntil(service, () => service.Status == LocationServiceStatus.Initializing, "the lost position");
        FramesUntil(service, () => second.IsCompleted, "the reconnection");
        var (client2, writer2, watch2) = await second;
        using (client2)
        {
            // The new connection has to ask for reports again, with the same WATCH line as the
            // first.
            Assert.Equal(watch, watch2);
            await writer2.WriteLineAsync("{\"class\":\"TPV\",\"mode\":3,\"lat\":44.8005,\"lon\":10.3001}");
            FramesUntil(service, () => service.Status == LocationServiceStatus.Running, "the fix after reconnecting");
            Assert.Equal(44.8005f, service.LastData.Latitude);
        }

        lock (_lines)
        {
            Assert.Contains(_lines, l => l.StartsWith("Warning: location: position lost", StringComparison.Ordinal));
            // One line for each connection: the first and the one after the drop.
            Assert.Equal(2, _lines.Count(l => l.EndsWith(": connected", StringComparison.Ordinal)));
        }
        service.Stop();
    }

    [Fact]
    public void ARefusedConnectionIsRetriedAndLoggedOnce()
    {
        // A port nobody listens on: bind one, then free it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        // Delays capped at 20 ms let three attempts pass quickly.
        var provider = new GpsdProvider("127.0.0.1", port, _log) { FirstRetryDelay = TimeSpan.FromMilliseconds(10), MaxRetryDelay = TimeSpan.FromMilliseconds(20) };
        var attempts = 0;
        var feed = new CountingFeed(() => attempts++);
        provider.Begin(feed);
        var clock = Stopwatch.StartNew();
        // Attempts are counted through the feed's Searching calls; the provider is advanced here
        // without a LocationService.
        while (attempts < 3)
        {
            Assert.True(clock.Elapsed < Limit, "timed out waiting for retries");
            Thread.Sleep(5);
            provider.Advance(1f / 60f, feed);
        }
        provider.End();
        // At least three attempts were reported to the feed, yet the log may hold only one
        // warning.
        lock (_lines)
            Assert.Single(_lines, l => l.StartsWith("Warning: gpsd at 127.0.0.1:", StringComparison.Ordinal));
        Assert.Equal(0, feed.Fixes);
    }

    [Fact]
    public async Task StoppingDoesNotWaitAndLaterReportsAreDropped()
    {
        var service = Service(out var provider);
        var accepting = AcceptAsync(_daemon);
        FramesUntil(service, () => accepting.IsCompleted, "the connection");
        var (client, writer, _) = await accepting;
        using (client)
        {
            // The client is still open here, so the report written next is sent after the stop, to
            // a provider that was connected.
            service.Stop();
            await writer.WriteLineAsync("{\"class\":\"TPV\",\"mode\":3,\"lat\":44.8021,\"lon\":10.3027}");
            // Twenty rounds of 5 ms give the report at least 100 ms to arrive. The provider is
            // also advanced directly, so it gets frames even if the stopped service no longer
            // passes them on.
            for (var i = 0; i < 20; i++)
            {
                Thread.Sleep(5);
                service.Tick(1f / 60f);
                provider.Advance(1f / 60f, new CountingFeed(() => { }));
            }
            Assert.Equal(LocationServiceStatus.Stopped, service.Status);
            // Still the default value: no position reached the service, before or after the stop.
            Assert.Equal(default, service.LastData);
        }
    }

    [Fact]
    public async Task LinesArrivingByteByByteWithCarriageReturnsAreRead()
    {
        var service = Service(out _);
        var accepting = AcceptAsync(_daemon);
        FramesUntil(service, () => accepting.IsCompleted, "the connection");
        var (client, writer, _) = await accepting;
        using (client)
        {
            // Each character is flushed on its own, so a read can end anywhere, even between the
            // carriage return and the newline. The first report has no fix; the second gives one
            // only if its pieces are joined properly.
            foreach (var b in "{\"class\":\"TPV\",\"mode\":1}\r\n{\"class\":\"TPV\",\"mode\":3,\"lat\":44.8021,\"lon\":10.3027}\r\n")
            {
                await writer.WriteAsync(b);
                await writer.FlushAsync();
            }
            FramesUntil(service, () => service.Status == LocationServiceStatus.Running, "the fix");
            Assert.Equal(44.8021f, service.LastData.Latitude);
        }
        service.Stop();
    }

    [Fact]
    public async Task AReportLongerThanTheLimitEndsTheConnectionWithAWarning()
    {
        var service = Service(out _);
        var accepting = AcceptAsync(_daemon);
        FramesUntil(service, () => accepting.IsCompleted, "the connection");
        var (client, writer, _) = await accepting;
        // Accepting again before the flood makes a second connection the sign that the provider
        // gave up on the first.
        var second = AcceptAsync(_daemon);
        using (client)
        {
            // No newline ever comes: the provider must stop reading rather than keep the bytes.
            var piece = new string('x', 4000);
            try
            {
                // The test on the bytes already sent lets the total pass the limit: were it 10000,
                // pieces would go out at 0, 4000 and 8000, making 12000 bytes. A reconnection ends
                // the loop early.
                for (var sent = 0; sent <= GpsdProvider.MaxLineBytes && !second.IsCompleted; sent += piece.Length)
                    await writer.WriteAsync(piece);
            }
            catch (IOException)
            {
                // The provider hung up while the rest was on its way.
            }
            // The first client is still open on this side, so the reconnection can only follow
            // from the provider ending that connection itself.
            FramesUntil(service, () => second.IsCompleted, "the reconnection");
        }
        (await second).Client.Dispose();
        lock (_lines)
            Assert.Contains(_lines, l => l.Contains($"a report longer than {GpsdProvider.MaxLineBytes} bytes; not a gpsd", StringComparison.Ordinal));
        service.Stop();
    }

    /// <summary>
    /// The two flags are separate: a valid TPV line may carry no usable fix, as with mode 1, a
    /// latitude given as a string, or one of 144.5, beyond the 90 degree range. Other classes,
    /// cut-off JSON, an array and an empty line are not TPV at all.
    /// </summary>
    [Theory]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":44.5,\"lon\":10.25}", true, true)]
    [InlineData("{\"class\":\"TPV\",\"mode\":1}", false, true)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":\"44.5\",\"lon\":10.25}", false, true)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":144.5,\"lon\":10.25}", false, true)]
    [InlineData("{\"class\":\"SKY\",\"mode\":3,\"lat\":44.5,\"lon\":10.25}", false, false)]
    [InlineData("{\"class\":\"TPV\",\"mode\":3,\"lat\":44.5,\"lon\":10.25", false, false)]
    [InlineData("[1,2]", false, false)]
    [InlineData("", false, false)]
    public void TpvLines(string line, bool hasFix, bool isTpv)
    {
        Assert.Equal(hasFix, GpsdProvider.TryReadTpv(Encoding.UTF8.GetBytes(line), out var tpv, out var lat, out var lon));
        Assert.Equal(isTpv, tpv);
        // Coordinates are compared only when there is a fix; 44.5 and 10.25 are exact in binary,
        // so no tolerance is needed.
        if (hasFix)
            Assert.Equal((44.5, 10.25), (lat, lon));
    }

    /// <summary>
    /// A feed that counts fixes and passes each Searching call to the given action, ignoring the
    /// reason; failures are dropped.
    /// </summary>
    private sealed class CountingFeed(Action searching) : ILocationFeed
    {
        public int Fixes { get; private set; }

        public void Fix(double latitude, double longitude) => Fixes++;

        public void Searching(string reason) => searching();

        public void Fail(string message) { }
    }
}
