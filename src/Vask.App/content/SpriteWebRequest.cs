using Vask.Platform.Net;

/// <summary>Starts a SpriteDownloaderBehaviour on a fresh object at the root of the running scene.</summary>
public sealed class SpriteWebRequest : IWebRequest<Sprite>
{
    public void Download(string url, Action<Sprite>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        var scene = Scene.Active ?? throw new InvalidOperationException("Downloads need a running scene");
        scene.CreateObject().AddComponent<SpriteDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
