using Vask.Platform.Net;

/// <summary>Starts a PdfDownloaderBehaviour on a fresh object at the root of the running scene.</summary>
public sealed class BinaryWebRequest : IWebRequest<byte[]>
{
    public void Download(string url, Action<byte[]>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        var scene = Scene.Active ?? throw new InvalidOperationException("Downloads need a running scene");
        scene.CreateObject().AddComponent<PdfDownloaderBehaviour>().Get(url, resultCallback, successAction, progressCallback);
    }
}
