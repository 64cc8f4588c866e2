using Vask.Platform.Net;

/// <summary>
/// A picture over HTTP GET (logos, posters); reports in a later frame. A picture kept from an earlier run is
/// reported first; should the server then have another one, it takes its place and <see cref="Changed"/> says so.
/// </summary>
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

    /// <summary>
    /// Whether the picture is still wanted while its download waits for its turn (its page or cell is still
    /// there); one that is not is dropped before it starts and reports false. None: always wanted.
    /// </summary>
    public Func<bool>? StillWanted { get; init; }

    /// <summary>Called with the new picture when one arrives after the kept copy was reported.</summary>
    public Action<Sprite>? Changed { get; init; }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null) =>
        new SpriteWebRequest(_scene) { StillWanted = StillWanted }.Download(path, SetSprite, successCallback, progressCallback);

    /// <exception cref="ArgumentException">No picture yet, or it has been destroyed.</exception>
    public Sprite Get() =>
        sprite is null || sprite.IsDestroyed ? throw new ArgumentException("Sprite was not yet downloaded, you need to wait! ") : sprite;

    private void SetSprite(Sprite value)
    {
        var replaced = sprite is not null;
        sprite = value;
        if (replaced)
            Changed?.Invoke(value);
    }
}
