using Vask.Platform.Net;

/// <summary>Text over HTTP GET; reports in a later frame.</summary>
public sealed class GetJsonFromWeb : IGet<string>
{
    private readonly Scene _scene;
    private string? json;

    /// <param name="scene">The scene whose root holds the download job.</param>
    public GetJsonFromWeb(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null) =>
        new JsonWebRequest(_scene).Download(path, SetJson, successCallback, progressCallback);

    /// <exception cref="ArgumentException">No text yet, or the body was empty.</exception>
    public string Get() =>
        string.IsNullOrEmpty(json) ? throw new ArgumentException("Json was not yet downloaded, you need to wait!") : json;

    private void SetJson(string text) => json = text;
}
