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

    /// <summary>Whether the picture is still wanted while it waits for its turn (<see cref="DownloadJob{T}.StillWanted"/>).</summary>
    public Func<bool>? StillWanted { get; init; }

    public void Download(string url, Action<Sprite>? resultCallback, Action<bool>? successAction, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        var job = _scene.CreateObject().AddComponent<SpriteDownloaderBehaviour>();
        job.StillWanted = StillWanted;
        job.Get(url, resultCallback, successAction, progressCallback);
    }
}
