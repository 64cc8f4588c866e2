using System.Buffers;
using System.Text;
using Vask.Platform.Frames;
using Vask.Platform.Media;

namespace Vask.Platform.Net;

/// <summary>
/// One HTTP GET on its host's client (<see cref="HttpService"/>). <see cref="Send"/> starts the transfer on a worker thread and returns
/// the request, which a frame task yields to resume once it <see cref="IsDone"/>. The outcome (status, body,
/// texture, error) is published as one immutable record through a volatile field, so the main thread that sees
/// <see cref="IsDone"/> also sees every result. Failures never throw: they end the request with an
/// <see cref="Error"/> text (transport failures, time-outs, statuses of 400 and above, limits, bytes that are no picture).
/// </summary>
public sealed class HttpGetRequest : IAsyncOperation, IDownloadProgress
{
    // Progress while the body is still arriving stays below 1, which only a finished request reports.
    private static readonly float BelowOne = MathF.BitDecrement(1f);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly CancellationTokenSource _abort = new();
    private volatile Outcome? _outcome;
    private volatile float _progress;
    private int _sent;
    private Task _completion = Task.CompletedTask;

    private readonly HttpService _http;

    internal HttpGetRequest(HttpService http, string url, bool decodeTexture)
    {
        _http = http;
        Url = url ?? "";
        DecodesTexture = decodeTexture;
    }

    public string Url { get; }

    public bool DecodesTexture { get; }

    public bool IsSent => Volatile.Read(ref _sent) != 0;

    public bool IsDone => _outcome is not null;

    /// <summary>Fraction of the body received, 0 to 1; exactly 1 once done, whatever the outcome.</summary>
    public float Progress => _outcome is not null ? 1f : _progress;

    /// <summary>None while running and on success; the reason otherwise.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>The final HTTP status, or 0 when none was received.</summary>
    public int StatusCode => _outcome?.StatusCode ?? 0;

    /// <summary>The body of a successful request.</summary>
    public byte[]? Bytes => _outcome?.Bytes;

    /// <summary>The body of a successful request as UTF-8 text (a leading byte-order mark is not part of it).</summary>
    public string? Text => _outcome?.Text;

    /// <summary>
    /// The picture of a successful texture request: its size is known, its pixels are decoded when first needed
    /// (<see cref="Media.Texture.PixelsReady"/>; reading them decodes them).
    /// </summary>
    public Texture? Texture => _outcome?.Texture;

    /// <summary>Completes when the request is done; for code off the frame loop.</summary>
    public Task Completion => _completion;

    /// <summary>Starts the transfer once; later calls do nothing. Returns the request to wait on.</summary>
    public HttpGetRequest Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) == 0)
            _completion = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops a running transfer; the request ends with an error.</summary>
    public void Abort() => _abort.Cancel();

    private async Task RunAsync()
    {
        Outcome outcome;
        try
        {
            outcome = await TransferAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed(0, "Request failed: " + e.Message);
        }
        _outcome = outcome;
    }

    private async Task<Outcome> TransferAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Outcome.Failed(0, "Invalid address: " + Url);

        var settings = _http.Settings;
        var timeout = settings.RequestTimeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        deadline.CancelAfter(timeout);
        var status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (status >= 400)
                return Outcome.Failed(status, StatusLine(response));
            if (status is >= 300 and < 400 && response.Headers.Location is not null)
                return Outcome.Failed(status, $"Redirection not followed (more than {settings.MaxRedirects}, or to an insecure address): {StatusLine(response)}");

            var limit = settings.MaxBodyBytes;
            var length = response.Content.Headers.ContentLength;
            if (length > limit)
                return Outcome.Failed(status, $"Response too large: {length} bytes (limit {limit} bytes)");

            var body = await ReadBodyAsync(response.Content, length, limit, deadline.Token).ConfigureAwait(false);
            if (body is null)
                return Outcome.Failed(status, $"Response too large: more than {limit} bytes");

            if (!DecodesTexture)
                return new Outcome(status, null, body, DecodeText(body), null);
            // The header decides success; the pixels are decoded when first needed, off the delivery and the frame.
            var texture = TextureDecoder.TryDecodeDeferred(body, settings.MaxPixels, out var pictureError);
            return texture is null
                ? Outcome.Failed(status, pictureError ?? "Not a picture")
                : new Outcome(status, null, body, null, texture);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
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

    private async Task<byte[]?> ReadBodyAsync(HttpContent content, long? length, long limit, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var expected = length ?? 0;
            if (expected > 0)
            {
                // The announced length: read straight into the body, without a growing buffer and its copy. A
                // picture's bytes stay with its texture for as long as it is shown: kept apart from the young
                // objects, a banner's hundreds of posters arriving at once neither fill the youngest generation
                // nor get copied out of it, in a collection that would stop the frame loop for as long.
                var body = DecodesTexture ? GC.AllocateUninitializedArray<byte>((int)expected, pinned: true) : new byte[expected];
                var filled = 0;
                int got;
                while (filled < body.Length && (got = await stream.ReadAsync(body.AsMemory(filled), token).ConfigureAwait(false)) > 0)
                {
                    filled += got;
                    _progress = Math.Min((float)((double)filled / expected), BelowOne);
                }
                if (filled < body.Length)
                    return body[..filled];
                var probe = new byte[1];
                if (await stream.ReadAsync(probe.AsMemory(), token).ConfigureAwait(false) == 0)
                    return body;
                // More than announced: read on as when no length is known, within the limit.
                return await ReadRestAsync(stream, [.. body, probe[0]], limit, token).ConfigureAwait(false);
            }
            return await ReadRestAsync(stream, [], limit, token).ConfigureAwait(false);
        }
    }

    /// <summary>The body after <paramref name="start"/>, of unknown length, through a growing buffer; none over the limit.</summary>
    private static async Task<byte[]?> ReadRestAsync(Stream stream, byte[] start, long limit, CancellationToken token)
    {
        if (start.Length > limit)
            return null;
        using var memory = new MemoryStream();
        memory.Write(start);
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            long total = start.Length;
            int read;
            while ((read = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > limit)
                    return null;
                memory.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return memory.ToArray();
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

        // Decoded on the worker for text requests; on first use for texture requests, which rarely want it.
        public string? Text => _text ??= Bytes is null ? null : DecodeText(Bytes);

        public static Outcome Failed(int status, string error) => new(status, error, null, null, null);
    }
}
