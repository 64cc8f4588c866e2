using Vask.Platform.Net;

/// <summary>Starts one download on a job scene object of its own; the result callback runs before the success callback.</summary>
public interface IWebRequest<out T>
{
    void Download(string url, Action<T>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback);
}
