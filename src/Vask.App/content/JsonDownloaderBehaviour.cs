using Vask.Platform.Net;

/// <summary>Downloads a body as UTF-8 text. Its scene object is destroyed when the download ends.</summary>
public sealed class JsonDownloaderBehaviour : Component, IDownloadBehaviour<string>
{
    public void Get(string url, Action<string>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback) =>
        StartCoroutine(GetJson(url, resultCallback, successCallback, progressCallback));

    public IEnumerator GetJson(string url, Action<string>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var success = false;
        try
        {
            var request = HttpGetRequest.Get(url);
            progressCallback?.Invoke(request);
            yield return request.Send();

            success = string.IsNullOrEmpty(request.Error);
            if (success)
                resultCallback?.Invoke(request.Text ?? "");
            else
                Log.Error(request.Error!);
        }
        finally
        {
            // Also when a callback throws: the job object never outlives its download.
            Scene?.Destroy(Owner);
        }
        successCallback?.Invoke(success);
    }
}
