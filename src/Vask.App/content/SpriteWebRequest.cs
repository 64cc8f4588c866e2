using Vask.Platform.Net;

/// <summary>Starts a SpriteDownloaderBehaviour on a fresh object at the root of its scene.</summary>
public sealed class SpriteWebRequest : IWebRequest<Sprite>
{
    private readonly Scene _scene;

    public SpriteWebRequest(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void Download(string url, Action<Sprite>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        _scene.CreateObject().AddComponent<SpriteDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
