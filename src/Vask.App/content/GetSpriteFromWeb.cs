using Vask.Platform.Net;

/// <summary>A picture over HTTP GET (logos, posters); reports in a later frame.</summary>
public sealed class GetSpriteFromWeb : IGet<Sprite>
{
    private Sprite? sprite;

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null) =>
        new SpriteWebRequest().Download(path, SetSprite, successCallback, progressCallback);

    /// <exception cref="ArgumentException">No picture yet, or it has been destroyed.</exception>
    public Sprite Get() =>
        sprite is null || sprite.IsDestroyed ? throw new ArgumentException("Sprite was not yet downloaded, you need to wait! ") : sprite;

    private void SetSprite(Sprite value) => sprite = value;
}
