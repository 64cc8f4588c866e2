using Vask.Platform.Net;

/// <summary>Starts a PdfDownloaderBehaviour on a fresh object at the root of its scene.</summary>
public sealed class BinaryWebRequest : IWebRequest<byte[]>
{
    private readonly Scene _scene;

    public BinaryWebRequest(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void Download(string url, Action<byte[]>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        _scene.CreateObject().AddComponent<PdfDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
