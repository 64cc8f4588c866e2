using Vask.Platform.Net;

/// <summary>Starts a JsonDownloaderBehaviour on a fresh object at the root of its scene.</summary>
public sealed class JsonWebRequest : IWebRequest<string>
{
    private readonly Scene _scene;

    public JsonWebRequest(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void Download(string url, Action<string>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        _scene.CreateObject().AddComponent<JsonDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
