/*
 * Accepts loopback TCP connections and answers one HTTP request on each, through a handler looked
 * up by the exact request target. The constructor starts listening and runs AcceptLoop in the
 * background; each accepted socket goes to its own Serve task, which reads the head, records it,
 * counts the request and then runs the handler or answers 404. Routes may be added while the
 * server runs, since the table is locked. DisposeAsync ends the accept loop but does not wait for
 * Serve tasks still running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vask.Platform.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) whose routes write raw bytes, so tests can also
/// misbehave on purpose: cut a body short, reset the connection, never answer.
/// </summary>
public sealed class RawHttpServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Guarded by a lock on the dictionary itself. Keys compare ordinally, so another case or an
    /// added query string is another route.
    /// </summary>
    private readonly Dictionary<string, Func<NetworkStream, Socket, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public RawHttpServer()
    {
        _listener.Start();
        // Port 0 lets the system choose, so the real port can be read only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Raised by concurrent Serve tasks, also for a path without a route and for a connection that
    /// closes before its head is complete.
    /// </summary>
    public int RequestCount;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _heads = new(StringComparer.Ordinal);

    /// <summary>The request line and headers of the last request for a path (set before its route runs).</summary>
    public string? HeadOf(string path) => _heads.TryGetValue(path, out var head) ? head : null;

    public void Route(string path, Func<NetworkStream, Socket, Task> handler)
    {
        lock (_routes)
            _routes[path] = handler;
    }

    public void Respond(string path, int status, string reason, byte[] body, params string[] headers) =>
        Route(path, (stream, _) => WriteResponse(stream, status, reason, body, headers));

    public void Respond(string path, int status, string reason, string body, params string[] headers) =>
        Respond(path, status, reason, Encoding.UTF8.GetBytes(body), headers);

    public static async Task WriteResponse(Stream stream, int status, string reason, byte[] body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
        foreach (var h in headers)
            head.Append(h).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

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
                // Cancellation and the stopped listener end up here, and any other accept error
                // ends the loop quietly too.
                return;
            }
            // Not awaited, so a handler that never answers does not hold up later connections.
            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: true);
            var (path, head) = await ReadRequestHead(stream);
            if (path is not null)
                _heads[path] = head;
            Interlocked.Increment(ref RequestCount);
            Func<NetworkStream, Socket, Task>? handler;
            lock (_routes)
                _routes.TryGetValue(path ?? "", out handler);
            if (handler is null)
                await WriteResponse(stream, 404, "Not Found", Encoding.ASCII.GetBytes("no route"));
            else
                await handler(stream, socket);
        }
        catch (Exception)
        {
            // A client that went away; nothing to do.
        }
    }

    private static async Task<(string? Path, string Head)> ReadRequestHead(NetworkStream stream)
    {
        // A head that does not end within 8192 bytes gives a null path, which Serve answers with
        // 404.
        var buffer = new byte[8192];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total));
            if (read == 0)
                break;
            total += read;
            // Decoded again from the start after each read, so a blank line split over two reads
            // is still found.
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var firstLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
                // "GET /doc.json HTTP/1.1" splits into three parts, and the second, "/doc.json",
                // is the route key.
                var parts = firstLine.Split(' ');
                return (parts.Length > 1 ? parts[1] : null, text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)]);
            }
        }
        return (null, "");
    }

    private int _disposed;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _stop.Cancel();
        _listener.Stop();
        // The loop must have ended before the token source it reads is disposed.
        try { await _loop; } catch (Exception) { }
        _stop.Dispose();
    }
}
