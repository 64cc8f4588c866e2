using Vask.Platform.Net;

/// <summary>
/// A download job on its own scene object: sends one GET, hands on the result or logs the failure, and destroys
/// its object when the download ends. A request waits for its turn behind others to the same host; one that is no
/// longer <see cref="StillWanted"/> by then is dropped before it starts, quietly, and reports false. A job
/// destroyed before its download ends (the scene goes) stops the transfer.
/// </summary>
public abstract class DownloadJob<T> : Component, IDownloadBehaviour<T>
    where T : class
{
    private HttpGetRequest? _request;

    /// <summary>Asked on every frame while the request waits for its turn: false drops it. None: always wanted.</summary>
    public Func<bool>? StillWanted { get; set; }

    public virtual void Get(string url, Action<T>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback) =>
        StartCoroutine(Download(url, resultCallback, successCallback, progressCallback));

    protected abstract HttpGetRequest CreateRequest(string url);

    /// <summary>What a request that ended without an error brought; null when it brought nothing usable.</summary>
    protected abstract T? Result(HttpGetRequest request, string url);

    /// <summary>The error line a failed download logs.</summary>
    protected virtual string FailureMessage(HttpGetRequest request, string url) => request.Error!;

    /// <summary>How grave a failed download is: an error, unless the job has something to show all the same.</summary>
    protected virtual LogLevel FailureLevel => LogLevel.Error;

    private IEnumerator Download(string url, Action<T>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var success = false;
        try
        {
            var request = CreateRequest(url);
            _request = request;
            progressCallback?.Invoke(request);
            request.Send();
            var dropped = false;
            if (StillWanted is { } wanted)
            {
                while (!request.IsDone && !request.IsStarted)
                {
                    if (!wanted())
                    {
                        dropped = true;
                        request.Abort();
                        break;
                    }
                    yield return null;
                }
            }
            yield return request;

            var result = string.IsNullOrEmpty(request.Error) ? Result(request, url) : null;
            success = result is not null;
            if (success)
                resultCallback?.Invoke(result!);
            else if (!dropped)
                this.Platform.Log.Write(FailureLevel, FailureMessage(request, url));
        }
        finally
        {
            // Also when a callback throws: the job object never outlives its download.
            Scene?.Destroy(Owner);
        }
        successCallback?.Invoke(success);
    }

    protected override void OnDestroy()
    {
        if (_request is { IsDone: false } request)
            request.Abort();
    }
}
