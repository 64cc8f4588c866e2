using System.Runtime.CompilerServices;
using Vask.Platform.Services;

/// <summary>
/// Built-in pictures (icons, logos, placeholders) as sprites: PNG bytes from the resources, decoded once per
/// path and resources. A missing or unreadable picture becomes a small solid sprite, with one warning.
/// </summary>
public static class SpriteLoader
{
    private static readonly ConditionalWeakTable<BuiltInResources, Dictionary<string, Sprite>> Cache = new();

    /// <summary>The sprite of a built-in picture, or a solid one of <paramref name="fallback"/> when there is none.</summary>
    public static Sprite Load(PlatformServices services, string path, Color fallback)
    {
        ArgumentNullException.ThrowIfNull(services);
        var cache = Cache.GetValue(services.Resources, static _ => new Dictionary<string, Sprite>(StringComparer.Ordinal));
        if (cache.TryGetValue(path, out var cached))
            return cached;
        var sprite = Decode(services.Resources.TryLoadBytes(path));
        if (sprite is null)
        {
            services.Log.Warning($"Picture not found or unreadable: {path}");
            sprite = Sprite.Create(Texture.Solid(4, 4, fallback));
        }
        sprite.Name = path;
        cache[path] = sprite;
        return sprite;
    }

    /// <summary>The icon "icons/ui/NAME.png"; a missing icon falls back to a clear square.</summary>
    public static Sprite Icon(PlatformServices services, string name) =>
        Load(services, "icons/ui/" + name + ".png", Color.Clear);

    /// <summary>Decodes picture bytes (PNG, JPEG, WebP, GIF) into a sprite; none when they are not a picture.</summary>
    public static Sprite? Decode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
            return null;
        var texture = TextureDecoder.TryDecode(bytes, TextureDecoder.DefaultMaxPixels, out _);
        return texture is null ? null : Sprite.Create(texture);
    }
}
