/*
 * Connects to a gpsd daemon and passes its positions to a location feed. Begin starts a Session,
 * whose background loop connects, sends the watch command, cuts the stream into lines and queues
 * what TryReadTpv makes of them. Advance empties that queue on the caller's thread and is the only
 * place where the feed and the log are called. The queue and the cancellation token belong to the
 * session, so Begin and End drop both by letting go of it.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Globalization;
using System.IO.Pipelines;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Vask.Platform.Devices;

/// <summary>
/// Positions from a gpsd daemon: a TCP client that asks for JSON reports and reads the TPV ones on a
/// background task. Results wait in a queue until <see cref="Advance"/> hands them over on the main thread, so
/// the frame never waits on the network. A lost or refused connection is retried with a growing pause.
/// </summary>
public sealed class GpsdProvider : ILocationProvider
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 2947;

    /// <summary>The longest report line accepted; gpsd's own are a few hundred bytes.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>
    /// Ends with a newline because gpsd commands are sent as lines.
    /// </summary>
    private static readonly ImmutableArray<byte> WatchCommand = [.. Encoding.ASCII.GetBytes("?WATCH={\"enable\":true,\"json\":true}\n")];

    private readonly Log? _log;
    /// <summary>
    /// Null before Begin and after End. Advance also compares against it to notice that the session
    /// it is draining has been replaced.
    /// </summary>
    private Session? _session;

    public GpsdProvider(string host = DefaultHost, int port = DefaultPort, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(host))
            throw new ArgumentException("the gpsd host is empty", nameof(host));
        if (port is < 1 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(port), port, "the gpsd port must be between 1 and 65535");
        Host = host;
        Port = port;
        _log = log;
        // A host with a colon is an IPv6 address; the brackets keep its colons apart from the
        // port, as in [::1]:2947.
        Description = host.Contains(':', StringComparison.Ordinal)
            ? string.Create(CultureInfo.InvariantCulture, $"gpsd at [{host}]:{port}")
            : string.Create(CultureInfo.InvariantCulture, $"gpsd at {host}:{port}");
    }

    public string Host { get; }

    public int Port { get; }

    public string Description { get; }

    public bool StartsEnabled => true;

    /// <summary>The pause before the first retry; it doubles after each failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Upper limit for the doubled pauses.
    /// </summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Limits the connection attempt only, not the wait for reports afterwards.
    /// </summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public void Begin(ILocationFeed feed)
    {
        // A second Begin without End must stop the earlier loop, or two connections would stay
        // open.
        _session?.Cancel();
        _session = new Session(this);
        _session.Start();
    }

    public void Advance(float deltaSeconds, ILocationFeed feed)
    {
        // Held in a local because the feed may call End or Begin during the loop below, which
        // changes the field.
        var session = _session;
        if (session is null)
            return;
        while (session.Reports.TryDequeue(out var report))
        {
            switch (report.Kind)
            {
                case ReportKind.Fix:
                    feed.Fix(report.Latitude, report.Longitude);
                    break;
                case ReportKind.Searching:
                    feed.Searching(report.Text ?? "no fix");
                    break;
                case ReportKind.Info:
                    _log?.Info(report.Text ?? "");
                    break;
                case ReportKind.Warning:
                    _log?.Warning(report.Text ?? "");
                    break;
            }
            if (_session != session)
                return; // the feed stopped us while handing over
        }
    }

    /// <summary>Cancels the background task without waiting for it; whatever it still reports is dropped.</summary>
    public void End()
    {
        _session?.Cancel();
        _session = null;
    }

    /// <summary>Reads one gpsd report line; true with a position for a TPV with a 2D or 3D fix.</summary>
    public static bool TryReadTpv(ReadOnlySpan<byte> line, out bool isTpv, out double latitude, out double longitude)
    {
        var reader = new Utf8JsonReader(line);
        return TryReadTpv(ref reader, out isTpv, out latitude, out longitude);
    }

    /// <summary>The same for a line that may lie across the pieces it arrived in.</summary>
    private static bool TryReadTpv(ReadOnlySequence<byte> line, out bool isTpv, out double latitude, out double longitude)
    {
        var reader = new Utf8JsonReader(line);
        return TryReadTpv(ref reader, out isTpv, out latitude, out longitude);
    }

    /// <summary>
    /// Shared by both overloads. False with isTpv true means a TPV report without a usable
    /// position; false with isTpv false means another kind of report or a line that could not be
    /// read. The properties may come in any order, so nothing is decided until the whole object has
    /// been read.
    /// </summary>
    private static bool TryReadTpv(ref Utf8JsonReader reader, out bool isTpv, out double latitude, out double longitude)
    {
        isTpv = false;
        latitude = 0;
        longitude = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            string? type = null;
            var mode = 0;
            double? lat = null, lon = null;
            // Stops at the object's closing brace. A property that occurs twice keeps its last
            // value.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("class"u8))
                {
                    reader.Read();
                    type = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                }
                else if (reader.ValueTextEquals("mode"u8))
                {
                    reader.Read();
                    // A missing or unreadable mode counts as 0, which is below the 2 needed for a
                    // fix.
                    mode = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var m) ? m : 0;
                }
                else if (reader.ValueTextEquals("lat"u8))
                {
                    reader.Read();
                    lat = reader.TokenType == JsonTokenType.Number ? reader.GetDouble() : null;
                }
                else if (reader.ValueTextEquals("lon"u8))
                {
                    reader.Read();
                    lon = reader.TokenType == JsonTokenType.Number ? reader.GetDouble() : null;
                }
                else
                {
                    reader.Read();
                    // Jumps over a nested object or array as a whole, so a "lat" inside one is not
                    // taken for the report's own and the next Read lands on a property name or the
                    // end.
                    reader.Skip();
                }
            }
            isTpv = type == "TPV";
            if (!isTpv || mode < 2 || lat is not { } la || lon is not { } lo
                || !double.IsFinite(la) || !double.IsFinite(lo) || Math.Abs(la) > 90 || Math.Abs(lo) > 180)
                return false;
            latitude = la;
            longitude = lo;
            return true;
        }
        catch (JsonException)
        {
            return false; // a garbled line: the next report will do
        }
    }

    private enum ReportKind { Fix, Searching, Info, Warning }

    /// <summary>
    /// Latitude and Longitude matter only for Fix; the other kinds carry their message in Text and
    /// leave both at 0.
    /// </summary>
    private readonly record struct Report(ReportKind Kind, double Latitude, double Longitude, string? Text);

    /// <summary>One start's background work; a later start makes a new one, so stale reports cannot leak in.</summary>
    private sealed class Session(GpsdProvider owner)
    {
        private readonly CancellationTokenSource _cancel = new();

        public ConcurrentQueue<Report> Reports { get; } = new();

        /// <summary>
        /// Returns at once; the loop's results come back only through Reports.
        /// </summary>
        public void Start() => _ = Task.Run(() => RunAsync(_cancel.Token));

        public void Cancel() => _cancel.Cancel();

        /// <summary>
        /// Connects again and again until cancelled. Each failed or ended connection queues a
        /// Searching report, then waits before the next try.
        /// </summary>
        private async Task RunAsync(CancellationToken token)
        {
            var delay = owner.FirstRetryDelay;
            string? lastProblem = null;
            while (!token.IsCancellationRequested)
            {
                string problem;
                var readAny = false;
                try
                {
                    readAny = await ReadReportsAsync(token).ConfigureAwait(false);
                    problem = "the connection was closed";
                }
                catch (OperationCanceledException) when (token.IsCancellationRequested)
                {
                    // The session itself was cancelled, so leave without a report. This filter
                    // must come before the next catch, which takes the remaining cancellations:
                    // those of the connection time limit.
                    return;
                }
                catch (OperationCanceledException)
                {
                    problem = "no answer (connection timed out)";
                }
                catch (Exception e) when (e is SocketException or IOException or InvalidDataException)
                {
                    problem = e.Message;
                }

                // The connection delivered data before it closed, so the pause starts over and the
                // next problem is logged even if its text is the same as before.
                if (readAny)
                {
                    delay = owner.FirstRetryDelay;
                    lastProblem = null;
                }
                Reports.Enqueue(new Report(ReportKind.Searching, 0, 0, $"{owner.Description}: {problem}"));
                // The feed hears of each failure, the log only of a changed one: a daemon that
                // refuses ten times in a row with the same message gives ten Searching reports and
                // one warning.
                if (problem != lastProblem)
                {
                    Reports.Enqueue(new Report(ReportKind.Warning, 0, 0,
                        string.Create(CultureInfo.InvariantCulture, $"{owner.Description}: {problem}; retrying in {delay.TotalSeconds:0.#} s")));
                    lastProblem = problem;
                }

                try
                {
                    await Task.Delay(delay, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                // With the defaults the pauses run 1, 2, 4, 8, 16, 30, 30 seconds. Doubling comes
                // after the wait, so the warning above names the pause really taken.
                var doubled = delay + delay;
                delay = doubled < owner.MaxRetryDelay ? doubled : owner.MaxRetryDelay;
            }
        }

        /// <summary>One connection: watch, then read lines until it ends; true when anything was read.</summary>
        private async Task<bool> ReadReportsAsync(CancellationToken token)
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            // Linked to the session's token, so either End or the time limit breaks off the
            // attempt. It is disposed as soon as the connection stands, so the limit cannot cut
            // off later reads.
            using (var connectLimit = CancellationTokenSource.CreateLinkedTokenSource(token))
            {
                connectLimit.CancelAfter(owner.ConnectTimeout);
                await socket.ConnectAsync(owner.Host, owner.Port, connectLimit.Token).ConfigureAwait(false);
            }
            // The socket has its own using, so the stream must not own it as well.
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            Reports.Enqueue(new Report(ReportKind.Info, 0, 0, $"{owner.Description}: connected"));
            await stream.WriteAsync(WatchCommand.AsMemory(), token).ConfigureAwait(false);

            var reader = PipeReader.Create(stream, new StreamPipeReaderOptions(bufferSize: 4096, leaveOpen: true));
            try
            {
                var readAny = false;
                while (true)
                {
                    var result = await reader.ReadAsync(token).ConfigureAwait(false);
                    var buffer = result.Buffer;
                    // Remembers that anything arrived at all, even less than a full line.
                    readAny |= !buffer.IsEmpty;
                    // One read may bring several lines or only part of one; each pass takes a line
                    // without its newline and moves the buffer just past it.
                    while (buffer.PositionOf((byte)'\n') is { } end)
                    {
                        HandleLine(buffer.Slice(0, end));
                        buffer = buffer.Slice(buffer.GetPosition(1, end));
                    }
                    // Without this limit, a peer that never sends a newline would make the buffer
                    // grow without end. HandleLine applies the same limit to finished lines.
                    if (buffer.Length > MaxLineBytes)
                        throw new InvalidDataException($"a report longer than {MaxLineBytes} bytes; not a gpsd");
                    // What is left is the start of a line: keep it, and wait for more than is there.
                    reader.AdvanceTo(buffer.Start, buffer.End);
                    // Tested only after the buffer has been worked through, so lines that arrive
                    // together with the close are still handled; a last piece without a newline is
                    // dropped.
                    if (result.IsCompleted)
                        return readAny;
                }
            }
            finally
            {
                await reader.CompleteAsync().ConfigureAwait(false);
            }
        }

        private void HandleLine(ReadOnlySequence<byte> line)
        {
            if (line.Length > MaxLineBytes)
                throw new InvalidDataException($"a report longer than {MaxLineBytes} bytes; not a gpsd");
            // Lines may end in CR LF. The last byte is sliced out first because the line may span
            // several segments, and FirstSpan covers only the first.
            if (!line.IsEmpty && line.Slice(line.Length - 1).FirstSpan[0] == (byte)'\r')
                line = line.Slice(0, line.Length - 1);
            // A usable position becomes a Fix and a TPV without one becomes Searching; other
            // reports and garbled lines add nothing to the queue.
            if (TryReadTpv(line, out var isTpv, out var latitude, out var longitude))
                Reports.Enqueue(new Report(ReportKind.Fix, latitude, longitude, null));
            else if (isTpv)
                Reports.Enqueue(new Report(ReportKind.Searching, 0, 0, $"{owner.Description}: the receiver has no fix"));
        }
    }
}
