using Vask.Platform.Net;

/// <summary>A download job: starts the frame task that sends one GET, waits for it and reports.</summary>
public interface IDownloadBehaviour<out T>
{
    void Get(string url, Action<T>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback);
}
