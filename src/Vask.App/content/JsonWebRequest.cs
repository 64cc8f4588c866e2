using Vask.Platform.Net;

/// <summary>Starts a JsonDownloaderBehaviour on a fresh object at the root of the running scene.</summary>
public sealed class JsonWebRequest : IWebRequest<string>
{
    public void Download(string url, Action<string>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        var scene = Scene.Active ?? throw new InvalidOperationException("Downloads need a running scene");
        scene.CreateObject().AddComponent<JsonDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
