/*
 * Runs a small web server that answers from a content folder and can misbehave on purpose. The
 * public StartAsync methods check where to listen and hand over to the private one, which builds
 * the application, registers HandleAsync, starts it and then works out BaseUrl from the port in
 * use. HandleAsync tries the configured faults, then a replacement body or a file, and passes full
 * bodies to SendAsync and short messages to TextAsync. Answers are reported through Served, which
 * reads the status from the response and so must come after it is set.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Vask.Platform.Services;

namespace Vask.SampleSite;

/// <summary>
/// Serves a content folder's site tree (/Vask_App/...) with Kestrel on 127.0.0.1, read-only (GET and HEAD),
/// optionally with <see cref="ServerFaults"/>; what it answers for a path is <see cref="SiteFiles"/>'s, as for the
/// demo's lighter <see cref="LoopbackSiteServer"/>.
/// </summary>
public sealed class ContentServerHost : IAsyncDisposable
{
    // A long-running serve keeps only the latest requests.
    private const int MaxRememberedRequests = 10_000;

    private readonly WebApplication _app;
    private readonly SiteFiles _files;
    /// <summary>
    /// Requests are handled at the same time, so this has to be a concurrent queue; the oldest
    /// entries are dropped first.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    /// <summary>
    /// 0 until the first call of StopAsync, 1 from then on.
    /// </summary>
    private int _stopped;

    /// <summary>
    /// BaseUrl stays empty here, since the port is certain only once the application has started.
    /// </summary>
    private ContentServerHost(WebApplication app, string folder, ServerFaults faults)
    {
        _app = app;
        Folder = folder;
        Faults = faults;
        _files = new SiteFiles(folder);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public string Folder { get; }

    public ServerFaults Faults { get; }

    /// <summary>Request paths in arrival order (with query), faulted ones included; the latest 10,000.</summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    /// <summary>
    /// One line per answered request ("GET /Vask_App/... 200 1234"), for the serve command's console; said before
    /// the last bytes of the answer leave, so whoever has the whole answer finds its line.
    /// </summary>
    public event Action<string>? RequestServed;

    /// <summary>
    /// Port 0 lets the system choose a free port, which BaseUrl then shows.
    /// </summary>
    public static Task<ContentServerHost> StartAsync(string folder, ServerFaults? faults = null, int port = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        return StartAsync(folder, faults, new IPEndPoint(IPAddress.Loopback, port), listening: null);
    }

    /// <summary>
    /// Serves on a socket already bound to 127.0.0.1 and listening, which the server then owns: its address can be
    /// handed out before the server is up, and a client that connects meanwhile waits in its queue until served.
    /// </summary>
    public static Task<ContentServerHost> StartAsync(string folder, Socket listening, ServerFaults? faults = null)
    {
        ArgumentNullException.ThrowIfNull(listening);
        // A socket that is not bound has no local end point and is refused here too. Nothing has
        // taken over the socket at this point, so it stays the caller's.
        if (listening.LocalEndPoint is not IPEndPoint { } bound || !IPAddress.IsLoopback(bound.Address))
            throw new ArgumentException("The socket must be bound to a loopback address.", nameof(listening));
        return StartAsync(folder, faults, bound, listening);
    }

    private static async Task<ContentServerHost> StartAsync(string folder, ServerFaults? faults, IPEndPoint endPoint, Socket? listening)
    {
        var fullFolder = Path.GetFullPath(folder);
        if (!Directory.Exists(fullFolder))
        {
            throw new DirectoryNotFoundException($"No content folder at {fullFolder}.");
        }

        // The empty builder reads no settings files or environment: the server does exactly what it is told.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = fullFolder });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            options.Listen(endPoint);
        });
        // Gives Kestrel the caller's socket instead of letting it bind one of its own, which would
        // fail on an address already in use.
        if (listening is not null)
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listening);
        var app = builder.Build();
        // The host needs the built application and the application needs the host's handler, so
        // the order is fixed: build, create the host, register the handler, start.
        var host = new ContentServerHost(app, fullFolder, faults ?? new ServerFaults());
        app.Run(host.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);

        // Read after the start, because with port 0 the real port is known only then.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseUrl = "http://127.0.0.1:" + new Uri(address).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return host;
    }

    /// <summary>
    /// Can be called repeatedly. Only the first call stops the application; later ones return at
    /// once, even while that stop is still under way.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Works with or without an earlier StopAsync, which is not repeated.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Goes through the possible answers in a fixed order and returns at the first that applies, so
    /// a path with both a redirect and a forced status gets the redirect. A client that leaves ends
    /// the work quietly through the catches below.
    /// </summary>
    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var path = request.Path.Value ?? "/";
        _requests.Enqueue(path + request.QueryString.Value);
        // Requests that arrive together may trim together, so the queue can be over the limit for
        // a moment.
        while (_requests.Count > MaxRememberedRequests && _requests.TryDequeue(out _))
        {
        }

        var aborted = context.RequestAborted;
        try
        {
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                response.Headers.Allow = "GET, HEAD";
                await TextAsync(context, StatusCodes.Status405MethodNotAllowed, "Only GET and HEAD.").ConfigureAwait(false);
                return;
            }

            // The wait ends early when the client leaves. A refused method was answered above,
            // without this delay.
            if (Faults.Latency > TimeSpan.Zero)
            {
                await Task.Delay(Faults.Latency, aborted).ConfigureAwait(false);
            }

            if (Faults.RedirectsForever(path))
            {
                // Counts up so that each address differs from the last: no hop gives 1 and hop=4
                // gives 5. A client that only looks for repeated addresses will not notice the
                // loop.
                var hop = int.TryParse(request.Query["hop"], out var n) ? n + 1 : 1;
                response.StatusCode = StatusCodes.Status302Found;
                response.Headers.Location = $"{path}?hop={hop}";
                Served(context, 0);
                return;
            }

            if (Faults.RedirectTargetFor(path) is { } location)
            {
                response.StatusCode = StatusCodes.Status302Found;
                response.Headers.Location = location;
                Served(context, 0);
                return;
            }

            if (Faults.StatusFor(path) is { } status)
            {
                await TextAsync(context, status, $"Status {status} on purpose.").ConfigureAwait(false);
                return;
            }

            // Asked only when no redirect or forced status has answered already, so those requests
            // take no part in the random failures.
            if (Faults.DrawFailure())
            {
                await TextAsync(context, StatusCodes.Status500InternalServerError, "Random failure on purpose.").ConfigureAwait(false);
                return;
            }

            // A replacement body wins over the file and also serves a path that has none. It has
            // no modification time, so its answer carries an entity tag but no Last-Modified.
            byte[]? body = Faults.BodyFor(path);
            var contentType = "application/octet-stream";
            DateTime? modified = null;
            if (body is not null)
            {
                contentType = SiteFiles.TypeOf(path);
            }
            else if (_files.Find(path, BaseUrl) is { } file)
            {
                (body, contentType, modified) = (file.Body, file.ContentType, file.Modified);
            }
            else
            {
                await TextAsync(context, StatusCodes.Status404NotFound, "Not found.").ConfigureAwait(false);
                return;
            }

            // Validators as a static host gives them: the next request asks only whether the body changed.
            var etag = SiteFiles.EntityTag(body);
            response.Headers.ETag = etag;
            if (modified is { } time)
                response.Headers.LastModified = SiteFiles.LastModified(time);
            response.Headers.CacheControl = "no-cache";
            // The tag and cache headers are set before this check, so a 304 carries them as well.
            // It leaves before type and length are set, and has no body.
            if (SiteFiles.IsUnchanged(request.Headers.IfNoneMatch.ToString(), request.Headers.IfModifiedSince.ToString(), etag, modified))
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                Served(context, 0);
                return;
            }

            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = contentType;
            // Set for HEAD as well, which tells the client the size a GET would send.
            response.ContentLength = body.Length;
            if (HttpMethods.IsHead(request.Method))
            {
                Served(context, 0);
                return;
            }

            await SendAsync(context, path, body).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // The client went away.
        }
        catch (IOException) when (aborted.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Expects status, type and full length to be set already. A reset is checked before a trickle,
    /// so a path with both is reset.
    /// </summary>
    private async Task SendAsync(HttpContext context, string path, byte[] body)
    {
        var aborted = context.RequestAborted;
        var output = context.Response.Body;
        if (Faults.ResetsMidBody(path))
        {
            // Sends half of a body whose full length was already announced, so the client sees the
            // transfer break off: of 5 bytes, 2 are sent. Without the flush they could still be in
            // a buffer when the connection is aborted.
            await output.WriteAsync(body.AsMemory(0, body.Length / 2), aborted).ConfigureAwait(false);
            await output.FlushAsync(aborted).ConfigureAwait(false);
            Served(context, body.Length / 2, " reset");
            context.Abort();
            return;
        }

        // The line is said before the last bytes go out: a client that has the whole body may look for it at once.
        if (Faults.TrickleFor(path) is { } trickle)
        {
            // A body of 10 bytes in chunks of 4 goes out as 4, 4 and 2, and the last chunk is the
            // one where offset plus count reaches the length. The chunk size must be above zero,
            // or offset would never advance.
            for (var offset = 0; offset < body.Length; offset += trickle.Bytes)
            {
                var count = Math.Min(trickle.Bytes, body.Length - offset);
                if (offset + count == body.Length)
                    Served(context, body.Length, " trickled");
                await output.WriteAsync(body.AsMemory(offset, count), aborted).ConfigureAwait(false);
                await output.FlushAsync(aborted).ConfigureAwait(false);
                await Task.Delay(trickle.Pause, aborted).ConfigureAwait(false);
            }
            // The loop does not run for an empty body, so its line is said here.
            if (body.Length == 0)
                Served(context, 0, " trickled");
            return;
        }

        Served(context, body.Length);
        await output.WriteAsync(body, aborted).ConfigureAwait(false);
    }

    /// <summary>
    /// The length counts UTF-8 bytes, with the added line end, and not characters. HEAD gets the
    /// same headers without the text.
    /// </summary>
    private async Task TextAsync(HttpContext context, int status, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        Served(context, bytes.Length);
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Handlers run inside the request, so a slow one delays the answer, and several requests may
    /// call them at once. The note follows the byte count, as in "200 512 reset".
    /// </summary>
    private void Served(HttpContext context, long bytes, string note = "") =>
        RequestServed?.Invoke($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {bytes}{note}");
}
