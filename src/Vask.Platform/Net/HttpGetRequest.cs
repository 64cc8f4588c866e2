using System.Text;
using Vask.Platform.Frames;
using Vask.Platform.Media;

namespace Vask.Platform.Net;

/// <summary>
/// One HTTP GET on its host's client (<see cref="HttpService"/>). <see cref="Send"/> queues the transfer behind the
/// others to the same server (a few run at once, <see cref="HttpSettings.MaxConnectionsPerHost"/>) and returns the
/// request, which a frame task yields to resume once it <see cref="IsDone"/>. The body grows as its bytes arrive,
/// within <see cref="HttpSettings.MaxBodyBytes"/> and the bytes all transfers may hold together
/// (<see cref="HttpSettings.MaxBytesInFlight"/>): the length a server announces only drives the progress.
/// Redirections are followed here, each target held to the rule of the first address (<see cref="RedirectPolicy"/>).
/// The outcome (status, body, texture, error) is published as one immutable record through a volatile field, so
/// the main thread that sees <see cref="IsDone"/> also sees every result. Failures never throw: they end the
/// request with an <see cref="Error"/> text (transport failures, time-outs, statuses of 400 and above, limits,
/// refused redirections, bytes that are no picture).
/// </summary>
public sealed class HttpGetRequest : IAsyncOperation, IDownloadProgress
{
    // Progress while the body is still arriving stays below 1, which only a finished request reports.
    private static readonly float BelowOne = MathF.BitDecrement(1f);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private const int Unsent = 0;
    private const int Queued = 1;
    private const int Running = 2;
    private const int Dropped = 3;

    private readonly HttpService _http;
    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile Outcome? _outcome;
    private volatile float _progress;
    private HttpValidators _validators;
    private int _state;
    private Uri? _address;

    internal HttpGetRequest(HttpService http, string url, bool decodeTexture, bool decodeText = true)
    {
        _http = http;
        Url = url ?? "";
        DecodesTexture = decodeTexture;
        DecodesText = decodeText && !decodeTexture;
    }

    public string Url { get; }

    public bool DecodesTexture { get; }

    /// <summary>The body is made into <see cref="Text"/> on the worker; otherwise only if asked for, where asked.</summary>
    public bool DecodesText { get; }

    public bool IsSent => Volatile.Read(ref _state) != Unsent;

    /// <summary>The transfer has left its server's queue; a request still waiting its turn has not.</summary>
    public bool IsStarted => Volatile.Read(ref _state) is Running;

    public bool IsDone => _outcome is not null;

    /// <summary>Fraction of the body received, 0 to 1; exactly 1 once done, whatever the outcome.</summary>
    public float Progress => _outcome is not null ? 1f : _progress;

    /// <summary>None while running and on success; the reason otherwise.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>The final HTTP status, or 0 when none was received.</summary>
    public int StatusCode => _outcome?.StatusCode ?? 0;

    /// <summary>The body of a successful request, byte for byte as it arrived.</summary>
    public byte[]? Bytes => _outcome?.Bytes;

    /// <summary>
    /// The body of a successful request as UTF-8 text (a leading byte-order mark is not part of it): made on the
    /// worker for a text request, on first use for the others (a PDF's or a picture's bytes are rarely read as text).
    /// </summary>
    public string? Text => _outcome?.Text;

    /// <summary>The picture of a successful texture request, decoded whole on the worker.</summary>
    public Texture? Texture => _outcome?.Texture;

    /// <summary>
    /// The validators of a copy kept from an earlier response, set before <see cref="Send"/>: the request then asks
    /// for the body only if it changed, and an unchanged one ends as <see cref="NotModified"/>, without a body.
    /// </summary>
    public HttpValidators Conditional { get; set; }

    /// <summary>The server answered 304 to a <see cref="Conditional"/> request: the kept copy is current.</summary>
    public bool NotModified => _outcome is { StatusCode: 304, Error: null };

    /// <summary>The validators the server sent with its answer (read once the request is done).</summary>
    public HttpValidators Validators => _validators;

    /// <summary>Completes when the request is done; for code off the frame loop.</summary>
    public Task Completion => _done.Task;

    /// <summary>Queues the transfer once; later calls do nothing. Returns the request to wait on.</summary>
    public HttpGetRequest Send()
    {
        if (Interlocked.CompareExchange(ref _state, Queued, Unsent) != Unsent)
            return this;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || !RedirectPolicy.IsWebAddress(uri))
        {
            Volatile.Write(ref _state, Running);
            Finish(Outcome.Failed(0, "Invalid address: " + Url));
            return this;
        }
        _address = uri;
        if (_http.Closing.IsCancellationRequested || !_http.Lanes.Enqueue(uri, this))
            Abort();
        return this;
    }

    /// <summary>
    /// Stops the request; it ends with an error. One still waiting for its turn ends at once and is never sent.
    /// </summary>
    public void Abort()
    {
        _abort.Cancel();
        if (Interlocked.CompareExchange(ref _state, Dropped, Queued) == Queued)
            Finish(Outcome.Failed(0, "Request aborted"));
    }

    /// <summary>Runs the transfer when its turn has come; a request dropped while it waited is passed over.</summary>
    internal async Task RunAsync()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Queued) != Queued)
            return;
        Outcome outcome;
        try
        {
            outcome = await TransferAsync(_address!).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed(0, "Request failed: " + e.Message);
        }
        if (outcome.IsUndecodedPicture)
        {
            // Decoded apart from the server's lane, which goes on to its next transfer: pictures decode on as many
            // cores as the pool gives, not only as many as may download at once.
            var settings = _http.Settings;
            _ = Task.Run(() => Finish(Decode(outcome, settings)));
            return;
        }
        Finish(outcome);
    }

    /// <summary>The picture of a body that arrived whole, decoded whole; a failure when it is none.</summary>
    private static Outcome Decode(Outcome received, HttpSettings settings)
    {
        try
        {
            var texture = settings.DecodePicture(received.Bytes!, out var pictureError);
            return texture is null
                ? Outcome.Failed(received.StatusCode, pictureError ?? "Not a picture")
                : new Outcome(received.StatusCode, null, received.Bytes, null, texture);
        }
        catch (Exception e)
        {
            return Outcome.Failed(received.StatusCode, "Request failed: " + e.Message);
        }
    }

    private void Finish(Outcome outcome)
    {
        _outcome = outcome;
        _done.TrySetResult();
    }

    private async Task<Outcome> TransferAsync(Uri uri)
    {
        var settings = _http.Settings;
        if (settings.Offline)
            return Outcome.Failed(0, "Offline: no request sent to " + Url);
        var timeout = settings.RequestTimeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _http.Closing);
        deadline.CancelAfter(timeout);
        var status = 0;
        try
        {
            var address = uri;
            for (var hops = 0; ; hops++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                HttpConditions.Apply(request, Conditional);
                using var response = await _http.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                _validators = HttpConditions.Of(response);
                if (HttpConditions.IsNotModified(response, Conditional))
                    return new Outcome(status, null, null, null, null);
                if (status >= 400)
                    return Outcome.Failed(status, StatusLine(response));
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hops >= settings.MaxRedirects)
                        return Outcome.Failed(status, $"Redirection not followed (more than {settings.MaxRedirects}): {StatusLine(response)}");
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (RedirectPolicy.Refusal(address, next) is { } refusal)
                        return Outcome.Failed(status, $"Redirection not followed ({refusal}): {StatusLine(response)}");
                    address = next;
                    continue;
                }
                return await ReceiveAsync(response, status, settings, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested || _http.Closing.IsCancellationRequested)
        {
            return Outcome.Failed(status, "Request aborted");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Outcome.Failed(status, $"Request timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException e)
        {
            // Not ours: the handler's connect time-out.
            return Outcome.Failed(status, "Connection timed out: " + Innermost(e).Message);
        }
        catch (HttpRequestException e)
        {
            return Outcome.Failed(status, Describe(e));
        }
        catch (IOException e)
        {
            return Outcome.Failed(status, "Connection broken: " + Innermost(e).Message);
        }
    }

    private async Task<Outcome> ReceiveAsync(HttpResponseMessage response, int status, HttpSettings settings, CancellationToken token)
    {
        var limit = settings.MaxBodyBytes;
        var length = response.Content.Headers.ContentLength;
        if (length > limit)
            return Outcome.Failed(status, $"Response too large: {length} bytes (limit {limit} bytes)");

        var body = await ReadBodyAsync(response.Content, length, limit, token).ConfigureAwait(false);
        if (body is null)
            return Outcome.Failed(status, $"Response too large: more than {limit} bytes");

        // A picture is decoded whole before it is reported (see Decode): one is fetched only when every pixel came out.
        if (DecodesTexture)
            return Outcome.UndecodedPicture(status, body);
        return new Outcome(status, null, body, DecodesText ? DecodeText(body) : null, null);
    }

    /// <summary>The whole body, grown as it arrives; none when it goes over <paramref name="limit"/>.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, long? length, long limit, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // The announced length is a claim: it scales the progress, nothing is allocated from it.
            var expected = length ?? 0;
            using var share = _http.Budget.Join();
            using var body = new BodyBuffer(share);
            while (true)
            {
                var space = await body.SpaceAsync(token).ConfigureAwait(false);
                var got = await stream.ReadAsync(space, token).ConfigureAwait(false);
                if (got == 0)
                    break;
                body.Advance(got);
                if (body.Length > limit)
                    return null;
                if (expected > 0)
                    _progress = Math.Min((float)((double)body.Length / expected), BelowOne);
            }
            // A picture's bytes stay with its texture for as long as it is shown: kept apart from the young
            // objects, a banner's hundreds of posters arriving at once neither fill the youngest generation nor
            // get copied out of it, in a collection that would stop the frame loop for as long.
            return body.ToArray(pinned: DecodesTexture);
        }
    }

    private static string DecodeText(byte[] body)
    {
        // Not Utf8.Preamble: it is empty for an encoding that emits no byte-order mark.
        var span = body.AsSpan();
        if (span.StartsWith(ByteOrderMark))
            span = span[ByteOrderMark.Length..];
        return Utf8.GetString(span);
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode}";
        return string.IsNullOrEmpty(response.ReasonPhrase) ? line : line + " " + response.ReasonPhrase;
    }

    private static string Describe(HttpRequestException e)
    {
        var detail = Innermost(e).Message;
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host: " + detail,
            HttpRequestError.ConnectionError => "Cannot connect to destination host: " + detail,
            HttpRequestError.SecureConnectionError => "Secure connection failed: " + detail,
            HttpRequestError.ResponseEnded => "Connection broken: " + detail,
            HttpRequestError.ConfigurationLimitExceeded => "Response exceeds a limit: " + detail,
            _ => detail == e.Message ? e.Message : e.Message + " " + detail,
        };
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
            e = e.InnerException;
        return e;
    }

    private sealed class Outcome(int statusCode, string? error, byte[]? bytes, string? text, Texture? texture)
    {
        private string? _text = text;

        public int StatusCode { get; } = statusCode;
        public string? Error { get; } = error;
        public byte[]? Bytes { get; } = bytes;
        public Texture? Texture { get; } = texture;

        // Decoded on the worker for text requests; on first use for the others, which rarely want it.
        public string? Text => _text ??= Bytes is null ? null : DecodeText(Bytes);

        /// <summary>A picture's body, arrived whole, whose decoding is still to come; never published.</summary>
        public bool IsUndecodedPicture { get; private init; }

        public static Outcome Failed(int status, string error) => new(status, error, null, null, null);

        public static Outcome UndecodedPicture(int status, byte[] body) => new(status, null, body, null, null) { IsUndecodedPicture = true };
    }
}
