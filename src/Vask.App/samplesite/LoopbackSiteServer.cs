/*
 * Answers GET and HEAD requests for a folder's files over a loopback socket. Start checks its
 * arguments and builds the server, whose constructor launches the accept loop; that loop registers
 * each client in the shared connection table and hands it to its own ServeAsync task. ServeAsync
 * collects bytes until a request head is complete, Respond turns the head into an answer, and
 * WriteAsync sends it, again and again until the connection is to close. StopAsync ends all this
 * through the shared cancellation source and by disposing the sockets, so it must run before that
 * source is disposed, as DisposeAsync does.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vask.SampleSite;

/// <summary>
/// Serves a content folder's site tree on a socket bound to 127.0.0.1, with HTTP/1.1 and nothing more: GET and
/// HEAD, kept-alive connections, the answers of <see cref="SiteFiles"/> with the headers <see cref="ContentServerHost"/>
/// gives them. The demo's server: it answers the app as the full server does, without loading a web framework
/// into the app's process (the faults and the request log are the full server's).
/// </summary>
public sealed class LoopbackSiteServer : IAsyncDisposable
{
    /// <summary>
    /// The read buffer starts at 8 KiB and doubles to 16 and then 32; a head that fills 32 KiB
    /// without its closing blank line is answered with 431.
    /// </summary>
    private const int MaxHeadBytes = 32 * 1024;
    /// <summary>
    /// Armed anew for each request and covering its reading and its answer alike, so a client that
    /// stalls in either is dropped after two minutes.
    /// </summary>
    private static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan LingerLimit = TimeSpan.FromSeconds(2);
    /// <summary>
    /// The blank line that closes a request head, searched for as raw bytes before anything is
    /// decoded.
    /// </summary>
    private static ReadOnlySpan<byte> HeadEnd => "\r\n\r\n"u8;

    private readonly Socket _listening;
    private readonly SiteFiles _files;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Used as a concurrent set: the keys are the open sockets, and the byte value carries nothing.
    /// </summary>
    private readonly ConcurrentDictionary<Socket, byte> _connections = new();
    private readonly Task _accepting;
    /// <summary>
    /// Goes from 0 to 1 once, by an atomic exchange, so that concurrent stops do the work a single
    /// time.
    /// </summary>
    private int _stopped;

    /// <summary>
    /// The accept loop is started last because it runs on another thread and its connections read
    /// _files and BaseUrl, which must be set by then.
    /// </summary>
    private LoopbackSiteServer(string folder, Socket listening, int port)
    {
        Folder = folder;
        _listening = listening;
        _files = new SiteFiles(folder);
        BaseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public string Folder { get; }

    /// <summary>
    /// Serves on a socket already bound to 127.0.0.1 and listening, which the server then owns: a client that
    /// connected before is answered now.
    /// </summary>
    public static LoopbackSiteServer Start(string folder, Socket listening)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(listening);
        // A socket not yet bound has no local endpoint and fails this same check.
        if (listening.LocalEndPoint is not IPEndPoint { } bound || !IPAddress.IsLoopback(bound.Address))
            throw new ArgumentException("The socket must be bound to a loopback address.", nameof(listening));
        var fullFolder = Path.GetFullPath(folder);
        if (!Directory.Exists(fullFolder))
            throw new DirectoryNotFoundException($"No content folder at {fullFolder}.");
        // The port is read back from the socket, so a caller may bind to port 0 and find the
        // number the system chose in BaseUrl.
        return new LoopbackSiteServer(fullFolder, listening, bound.Port);
    }

    /// <summary>Stops listening and closes every connection; the port is free once done.</summary>
    public async Task StopAsync()
    {
        // A later call returns at once and does not wait for the first one to finish.
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        await _stop.CancelAsync().ConfigureAwait(false);
        _listening.Dispose();
        // Cancellation does not reach a connection in LingerAsync, which watches a timer of its
        // own; disposing its socket ends that wait too.
        foreach (var connection in _connections.Keys)
            connection.Dispose();
        try
        {
            await _accepting.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listening.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // StopAsync brings the loop here, either by the cancelled token or by the disposed
                // listening socket.
                return;
            }
            // Head and body go out as two writes; with Nagle's algorithm on, a small second one
            // could be held until the first is acknowledged.
            client.NoDelay = true;
            // Registered before the task starts: a very short connection could otherwise be
            // removed before it was added, and its entry would stay.
            _connections[client] = 0;
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        try
        {
            // The stream leaves the socket open, since the finally block disposes it after taking
            // it out of the table.
            await using var stream = new NetworkStream(client, ownsSocket: false);
            var buffer = new byte[8 * 1024];
            var filled = 0;
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            while (true)
            {
                idle.CancelAfter(IdleLimit);
                int end;
                // The buffer is searched before any read, because a client may send its next
                // request without waiting and have it here already. Searching from the start also
                // finds a blank line split across two reads.
                while ((end = buffer.AsSpan(0, filled).IndexOf(HeadEnd)) < 0)
                {
                    if (filled == buffer.Length)
                    {
                        if (buffer.Length >= MaxHeadBytes)
                        {
                            await WriteAsync(stream, Text(431, "Request Header Fields Too Large", "Request head too large.", head: false, close: true), idle.Token).ConfigureAwait(false);
                            await LingerAsync(client, buffer).ConfigureAwait(false);
                            return;
                        }
                        Array.Resize(ref buffer, buffer.Length * 2);
                    }
                    var read = await stream.ReadAsync(buffer.AsMemory(filled), idle.Token).ConfigureAwait(false);
                    // Zero bytes mean the client has ended its side; a half-received head is
                    // dropped without an answer.
                    if (read == 0)
                        return;
                    filled += read;
                }
                // Latin-1 maps each byte to one character, so decoding cannot fail on odd bytes.
                var request = HttpRequestHead.Parse(Encoding.Latin1.GetString(buffer, 0, end));
                var used = end + HeadEnd.Length;
                // Moves what follows the head to the front for the next round: with 300 bytes
                // filled and the blank line at 196, 200 are used and 100 are kept.
                Buffer.BlockCopy(buffer, used, buffer, 0, filled - used);
                filled -= used;
                var (answer, close) = Respond(request);
                await WriteAsync(stream, answer, idle.Token).ConfigureAwait(false);
                if (close)
                {
                    await LingerAsync(client, buffer).ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away, stayed idle too long, or the server stops.
        }
        finally
        {
            _connections.TryRemove(client, out _);
            client.Dispose();
        }
    }

    /// <summary>
    /// Ends the sending side and reads what the client still sends, for a moment, before the connection is closed:
    /// closing with unread bytes would reset it, and the client could lose the answer it was sent.
    /// </summary>
    private static async Task LingerAsync(Socket client, byte[] buffer)
    {
        // When the time limit strikes, the receive throws a cancellation that ServeAsync catches,
        // and the socket is closed there.
        client.Shutdown(SocketShutdown.Send);
        using var linger = new CancellationTokenSource(LingerLimit);
        while (await client.ReceiveAsync(buffer, SocketFlags.None, linger.Token).ConfigureAwait(false) > 0)
        {
        }
    }

    /// <summary>
    /// The close flag goes both into the headers and back to ServeAsync, so what the client is told
    /// and what the server does agree. Checks run from the malformed head to the method, the path
    /// and last the client's cached copy.
    /// </summary>
    private (Answer Answer, bool Close) Respond(HttpRequestHead? request)
    {
        if (request is null)
            return (Text(400, "Bad Request", "Bad request.", head: false, close: true), true);
        var head = request.Method == "HEAD";
        // Bodies are not read: a request that has one ends its connection.
        var close = request.KeepsAlive is false || request.HasBody;
        if (request.Method != "GET" && !head)
            return (Text(405, "Method Not Allowed", "Only GET and HEAD.", head: false, close: true, allow: true), true);
        if (_files.Find(request.Path, BaseUrl) is not { } file)
            return (Text(404, "Not Found", "Not found.", head, close), close);

        var etag = SiteFiles.EntityTag(file.Body);
        var headers = new StringBuilder();
        headers.Append("ETag: ").Append(etag).Append("\r\n")
            .Append("Last-Modified: ").Append(SiteFiles.LastModified(file.Modified)).Append("\r\n")
            .Append("Cache-Control: no-cache\r\n");
        // Must stay ahead of the content headers: a 304 carries the validators and no body, and
        // both answers share this one builder.
        if (SiteFiles.IsUnchanged(request.IfNoneMatch, request.IfModifiedSince, etag, file.Modified))
            return (new Answer(Head(304, "Not Modified", headers, close), []), close);
        headers.Append("Content-Type: ").Append(file.ContentType).Append("\r\n")
            .Append("Content-Length: ").Append(file.Body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        // HEAD gets the headers of GET, with the length of the body it leaves out.
        return (new Answer(Head(200, "OK", headers, close), head ? [] : file.Body), close);
    }

    /// <summary>
    /// The length counts the added newline: "Not found." is 10 characters and is announced as 11
    /// bytes, even to HEAD, which gets no body.
    /// </summary>
    private static Answer Text(int status, string reason, string text, bool head, bool close, bool allow = false)
    {
        var body = Encoding.UTF8.GetBytes(text + "\n");
        var headers = new StringBuilder();
        if (allow)
            headers.Append("Allow: GET, HEAD\r\n");
        headers.Append("Content-Type: text/plain; charset=utf-8\r\n")
            .Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        return new Answer(Head(status, reason, headers, close), head ? [] : body);
    }

    /// <summary>
    /// Each line in headers must bring its own line break, as the blank line that ends the head is
    /// appended straight after them. The "R" format prints GMT without converting, hence the UTC
    /// clock.
    /// </summary>
    private static byte[] Head(int status, string reason, StringBuilder headers, bool close)
    {
        var line = $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} {reason}\r\n";
        var date = "Date: " + DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture) + "\r\n";
        return Encoding.ASCII.GetBytes(line + date + headers + (close ? "Connection: close\r\n" : "") + "\r\n");
    }

    private static async Task WriteAsync(NetworkStream stream, Answer answer, CancellationToken cancel)
    {
        await stream.WriteAsync(answer.Head, cancel).ConfigureAwait(false);
        if (answer.Body.Length > 0)
            await stream.WriteAsync(answer.Body, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// One response ready to send: the head includes its closing blank line, and an empty body is
    /// not written.
    /// </summary>
    private readonly record struct Answer(byte[] Head, byte[] Body);
}
