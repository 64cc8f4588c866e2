using Vask.Platform.Net;

/// <summary>
/// A download job on its own scene object: sends one GET, hands on the result or logs the failure, and destroys
/// its object when the download ends.
/// </summary>
public abstract class DownloadJob<T> : Component, IDownloadBehaviour<T>
    where T : class
{
    public virtual void Get(string url, Action<T>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback) =>
        StartCoroutine(Download(url, resultCallback, successCallback, progressCallback));

    protected abstract HttpGetRequest CreateRequest(string url);

    /// <summary>What a request that ended without an error brought; null when it brought nothing usable.</summary>
    protected abstract T? Result(HttpGetRequest request, string url);

    /// <summary>The error line a failed download logs.</summary>
    protected virtual string FailureMessage(HttpGetRequest request, string url) => request.Error!;

    private IEnumerator Download(string url, Action<T>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var success = false;
        try
        {
            var request = CreateRequest(url);
            progressCallback?.Invoke(request);
            yield return request.Send();

            var result = string.IsNullOrEmpty(request.Error) ? Result(request, url) : null;
            success = result is not null;
            if (success)
                resultCallback?.Invoke(result!);
            else
                Log.Error(FailureMessage(request, url));
        }
        finally
        {
            // Also when a callback throws: the job object never outlives its download.
            Scene?.Destroy(Owner);
        }
        successCallback?.Invoke(success);
    }
}
