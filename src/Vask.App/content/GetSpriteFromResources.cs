using Vask.Platform.Net;

/// <summary>
/// A built-in picture by resource path name ("logo/festival.png"), 100 pixels per unit. A missing or
/// undecodable picture still reports true, with no image; only an error of the load reports false.
/// </summary>
public sealed class GetSpriteFromResources : IGet<Sprite>
{
    private readonly BuiltInResources _resources;
    private Sprite? sprite;

    public GetSpriteFromResources(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            var data = _resources.TryLoadBytes(path);
            if (data is not null && TextureDecoder.TryDecode(data, TextureDecoder.DefaultMaxPixels, out _) is { } texture)
            {
                texture.Name = path;
                sprite = Sprite.Create(texture, 100f);
                sprite.Name = path;
            }
            success = true;
        }
        catch (Exception)
        {
            success = false;
        }
        successCallback?.Invoke(success);
    }

    public Sprite? Get() => sprite;
}
