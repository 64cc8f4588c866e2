/// <summary>
/// A round icon in a colour with a white glyph on it, made from a built-in glyph: the restaurants', car parks'
/// and events' icons on the map, drawn like the categories' own.
/// </summary>
public static class DiscIcon
{
    /// <summary>A disc of <paramref name="color"/>, <paramref name="size"/> pixels wide, the glyph white over its middle 60 %.</summary>
    public static Sprite Make(Sprite glyph, Color color, int size = 96)
    {
        ArgumentNullException.ThrowIfNull(glyph);
        var source = glyph.Texture;
        var src = source.Pixels;
        var rgba = new byte[size * size * 4];
        var radius = size / 2f;
        var glyphSize = size * 0.6f;
        var offset = (size - glyphSize) / 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                // One pixel of soft edge, so the disc is round at any zoom.
                var disc = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var ink = GlyphAlpha(src, source.Width, source.Height, (x + 0.5f - offset) / glyphSize, (y + 0.5f - offset) / glyphSize);
                var r = color.R + (1 - color.R) * ink;
                var g = color.G + (1 - color.G) * ink;
                var b = color.B + (1 - color.B) * ink;
                var i = (y * size + x) * 4;
                rgba[i] = (byte)(r * 255 + 0.5f);
                rgba[i + 1] = (byte)(g * 255 + 0.5f);
                rgba[i + 2] = (byte)(b * 255 + 0.5f);
                rgba[i + 3] = (byte)(disc * color.A * 255 + 0.5f);
            }
        }
        var sprite = Sprite.Create(new Texture(size, size, rgba));
        sprite.Name = "disc:" + glyph.Name;
        return sprite;
    }

    private static float GlyphAlpha(byte[] pixels, int width, int height, float u, float v)
    {
        if (u < 0 || v < 0 || u >= 1 || v >= 1 || width == 0 || height == 0 || pixels.Length < width * height * 4)
            return 0;
        var x = Math.Min(width - 1, (int)(u * width));
        var y = Math.Min(height - 1, (int)(v * height));
        return pixels[(y * width + x) * 4 + 3] / 255f;
    }
}
