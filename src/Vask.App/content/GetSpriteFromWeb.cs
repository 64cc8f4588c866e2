using Vask.Platform.Net;

/// <summary>A picture over HTTP GET (logos, posters); reports in a later frame.</summary>
public sealed class GetSpriteFromWeb : IGet<Sprite>
{
    private readonly Scene _scene;
    private Sprite? sprite;

    /// <param name="scene">The scene whose root holds the download job.</param>
    public GetSpriteFromWeb(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null) =>
        new SpriteWebRequest(_scene).Download(path, SetSprite, successCallback, progressCallback);

    /// <exception cref="ArgumentException">No picture yet, or it has been destroyed.</exception>
    public Sprite Get() =>
        sprite is null || sprite.IsDestroyed ? throw new ArgumentException("Sprite was not yet downloaded, you need to wait! ") : sprite;

    private void SetSprite(Sprite value) => sprite = value;
}
