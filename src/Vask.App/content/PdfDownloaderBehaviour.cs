using Vask.Platform.Net;

/// <summary>Downloads a body as bytes. Its scene object is destroyed when the download ends.</summary>
public sealed class PdfDownloaderBehaviour : Component, IDownloadBehaviour<byte[]>
{
    public void Get(string url, Action<byte[]>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback) =>
        StartCoroutine(GetPdf(url, resultCallback, successCallback, progressCallback));

    public IEnumerator GetPdf(string url, Action<byte[]>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var success = false;
        try
        {
            var request = HttpGetRequest.Get(url);
            progressCallback?.Invoke(request);
            yield return request.Send();

            success = string.IsNullOrEmpty(request.Error);
            if (success)
                resultCallback?.Invoke(request.Bytes ?? []);
            else
                Log.Error(request.Error!);
        }
        finally
        {
            Scene?.Destroy(Owner);
        }
        successCallback?.Invoke(success);
    }
}
