using Vask.Platform.Net;
using Vask.Platform.Scene;
using Vask.Platform.Text;

/// <summary>
/// Downloads a picture and hands it on as an image of the whole texture (pivot lower-left, 1 pixel per unit) once
/// it is decoded whole, on the download's worker. Its scene object is destroyed when the download ends.
/// </summary>
/// <remarks>
/// With the platform's disk cache, a kept copy is looked for on a worker, which then sends the request at once
/// (asking only whether the copy changed, when there is one); the copy is handed on first, and a changed picture
/// is kept and handed on to the result callback a second time, which replaces the first. Offline, the kept copy is
/// all there is: nothing is requested.
/// </remarks>
public sealed class SpriteDownloaderBehaviour : DownloadJob<Sprite>
{
    private readonly Lock _gate = new();
    private CachedPicture? _cached;
    // Sent from the worker that looked for the kept copy, for the download to wait on; guarded by the gate.
    private HttpGetRequest? _sent;
    private bool _gone;

    public override void Get(string url, Action<Sprite>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        if (this.Platform.DiskCache is null)
        {
            base.Get(url, resultCallback, successCallback, progressCallback);
            return;
        }
        StartCoroutine(FromCacheFirst(url, resultCallback, successCallback, progressCallback));
    }

    protected override HttpGetRequest CreateRequest(string url)
    {
        lock (_gate)
        {
            if (_sent is { } sent)
                return sent;
        }
        return NewRequest(this.Platform.Http, url, _cached);
    }

    /// <summary>The picture's request, asking only whether it changed when there is a kept copy.</summary>
    private static HttpGetRequest NewRequest(HttpService http, string url, CachedPicture? cached)
    {
        var request = http.GetTexture(url);
        if (cached is not null)
            request.Conditional = cached.Validators;
        return request;
    }

    protected override Sprite? Result(HttpGetRequest request, string url)
    {
        if (request.NotModified && _cached is { } cached)
        {
            this.Platform.DiskCache?.Touch(url);
            return cached.Sprite;
        }
        if (request.Texture is not { } texture || request.Bytes is not { } body)
            return null;
        // Served again whole but the same bytes (a server without validators): the copy shown stays.
        if (_cached is { } same && same.Body.AsSpan().SequenceEqual(body))
        {
            this.Platform.DiskCache?.Touch(url);
            return same.Sprite;
        }
        this.Platform.DiskCache?.PutInBackground(url, body, request.Validators);
        return Picture(texture, url);
    }

    // A kept copy is shown: the picture is there, only its freshness is unknown.
    protected override LogLevel FailureLevel => _cached is null ? LogLevel.Error : LogLevel.Warning;

    protected override string FailureMessage(HttpGetRequest request, string url) =>
        _cached is null
            ? request.Error + " downloading from " + LogText.Value(url)
            : request.Error + " revalidating " + LogText.Value(url) + "; the kept copy stays";

    private IEnumerator FromCacheFirst(string url, Action<Sprite> resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var cache = this.Platform.DiskCache!;
        var http = this.Platform.Http;
        var log = Log;
        // The request leaves from the worker as soon as the kept copy is looked for, asking only whether it changed
        // when there is one: waiting for the next frame to send it would hold every picture back by a frame.
        var read = Task.Run(() => LookUp(cache, http, url, log));
        yield return new WaitUntil(() => read.IsCompleted);
        _cached = read.IsCompletedSuccessfully ? read.Result : null;

        if (this.Platform.Http.Settings.Offline)
        {
            // Offline: the kept copy or the placeholder, and no request.
            var kept = _cached;
            Scene?.Destroy(Owner);
            if (kept is not null)
                resultCallback(kept.Sprite);
            successCallback?.Invoke(kept is not null);
            yield break;
        }
        if (_cached is not { } shown)
        {
            base.Get(url, resultCallback, successCallback, progressCallback);
            yield break;
        }
        resultCallback(shown.Sprite);
        successCallback?.Invoke(true);
        // What the revalidation brings replaces the shown copy only when it is another picture.
        base.Get(url, sprite =>
        {
            if (!ReferenceEquals(sprite, shown.Sprite))
                resultCallback(sprite);
        }, null, progressCallback);
    }

    /// <summary>The kept copy, if any; online, the request for the picture sent meanwhile (conditional on the copy).</summary>
    private CachedPicture? LookUp(DiskCache cache, HttpService http, string url, ILog log)
    {
        var cached = CachedPicture.Read(cache, url, http.Settings, log);
        if (http.Settings.Offline)
            return cached;
        var request = NewRequest(http, url, cached);
        lock (_gate)
        {
            // A job already gone sends nothing.
            if (!_gone)
                _sent = request.Send();
        }
        return cached;
    }

    protected override void OnDestroy()
    {
        HttpGetRequest? sent;
        lock (_gate)
        {
            _gone = true;
            sent = _sent;
        }
        if (sent is { IsDone: false })
            sent.Abort();
        base.OnDestroy();
    }

    private static Sprite Picture(Texture texture, string url)
    {
        // The renderer's lines about a texture name it: the address it came from.
        texture.Name = url;
        return new(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, 1f) { Name = url };
    }

    /// <summary>A copy from the disk cache with the picture made of it.</summary>
    private sealed record CachedPicture(Sprite Sprite, byte[] Body, HttpValidators Validators)
    {
        public static CachedPicture? Read(DiskCache cache, string url, HttpSettings settings, ILog log)
        {
            if (cache.Read(url) is not { } copy)
                return null;
            var texture = settings.DecodePicture(copy.Body, out var error);
            if (texture is null)
            {
                // Whole as written, yet no picture: of no use, and fetched again.
                log.Warning($"Disk cache: the copy of {LogText.Value(url)} is no picture ({error}); deleted, it is fetched again");
                cache.Remove(url);
                return null;
            }
            return new CachedPicture(Picture(texture, url), copy.Body, copy.Validators);
        }
    }
}
