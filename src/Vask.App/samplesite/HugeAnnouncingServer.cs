using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vask.SampleSite;

/// <summary>
/// A hostile picture server on 127.0.0.1 for tests and trials: every path answers 200 with a <c>Content-Length</c>
/// just under 64 MiB and then sends the body a byte at a time, a pause after each, for as long as the client stays.
/// Counts the connections it holds open and the most it held at once.
/// </summary>
public sealed class HugeAnnouncingServer : IAsyncDisposable
{
    public const long Announced = 64L * 1024 * 1024 - 1;

    // The start of a PNG: a client cannot tell it from a real picture before the body is in.
    private static readonly ImmutableArray<byte> Start = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _paths = new();
    private readonly TimeSpan _pause;
    private readonly Task _loop;
    private int _open;
    private int _mostOpen;

    public HugeAnnouncingServer(TimeSpan pause)
    {
        _pause = pause;
        _listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public int Open => Volatile.Read(ref _open);

    public int MostOpen => Volatile.Read(ref _mostOpen);

    /// <summary>Request paths in arrival order.</summary>
    public IReadOnlyCollection<string> Paths => _paths;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        var open = Interlocked.Increment(ref _open);
        int seen;
        while ((seen = Volatile.Read(ref _mostOpen)) < open && Interlocked.CompareExchange(ref _mostOpen, open, seen) != seen)
        {
        }
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: true);
            var head = await ReadHead(stream);
            if (head is null)
                return;
            _paths.Enqueue(head);
            var answer = $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {Announced}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
            for (var sent = 0L; sent < Announced && !_stop.IsCancellationRequested; sent++)
            {
                await stream.WriteAsync(new[] { Start[(int)(sent % Start.Length)] }, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                await Task.Delay(_pause, _stop.Token);
            }
        }
        catch (Exception)
        {
            // The client went away or the server stops.
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total));
            if (read == 0)
                return null;
            total += read;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            var end = text.IndexOf("\r\n", StringComparison.Ordinal);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
                return text[..end].Split(' ') is { Length: > 1 } parts ? parts[1] : "";
        }
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _loop;
        }
        catch (Exception)
        {
        }
        _stop.Dispose();
    }
}
