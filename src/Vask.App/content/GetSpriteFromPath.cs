using Vask.Platform.Net;
using Vask.Platform.Scene;

/// <summary>
/// A picture file as an image of the whole texture (pivot lower-left, 100 pixels per unit). Bytes that are no
/// picture still give an image, of one transparent pixel; only an unreadable file reports false.
/// </summary>
public sealed class GetSpriteFromPath : IGet<Sprite>
{
    private Sprite? sprite;

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        byte[] data;
        try
        {
            data = FileStore.ReadAllBytes(path);
        }
        catch (Exception)
        {
            successCallback?.Invoke(false);
            return;
        }
        var texture = new Texture(1, 1) { Name = path };
        if (TextureDecoder.TryDecode(data, TextureDecoder.DefaultMaxPixels, out _) is { } decoded)
            texture.Replace(decoded.Width, decoded.Height, decoded.Pixels);
        sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, 100f) { Name = path };
        successCallback?.Invoke(true);
    }

    public Sprite? Get() => sprite;
}
