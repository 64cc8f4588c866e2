namespace Vask.Platform.Desktop;

/// <summary>
/// Atlases by face and pixel size, made on first use: every whole size up to 64 pixels (so body and caption text
/// are rasterised at exactly the size they show), coarser steps above. The least recently used go past a limit.
/// </summary>
internal sealed class FontAtlasCache
{
    private const int MaxAtlases = 48;

    private readonly Dictionary<int, FontAtlas?> _atlases = new();
    /// <summary>The atlas for the built-in font, used for every size (and when rasterising fails).</summary>
    public FontAtlas? BuiltIn { get; set; }

    public int Count => _atlases.Count;

    /// <summary>The pixel size an atlas is made at for a line box of this many pixels; 0 when too small to draw.</summary>
    public static int Quantize(float linePixels)
    {
        if (!(linePixels >= 2f))
            return 0;
        if (linePixels <= 64f)
            return Math.Max(4, (int)MathF.Round(linePixels));
        if (linePixels <= 128f)
            return (int)MathF.Round(linePixels / 8f) * 8;
        return 128;
    }

    public FontAtlas? Get(FaceGlyphs face, int pixelSize, long frame)
    {
        if (face.FileData is null || pixelSize <= 0)
            return Touch(BuiltIn, frame);
        var key = (face.AtlasKey << 16) | pixelSize;
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            if (_atlases.Count >= MaxAtlases)
                EvictOldest();
            atlas = FontAtlas.Rasterize(face, pixelSize);
            _atlases[key] = atlas;
        }
        return Touch(atlas ?? BuiltIn, frame);
    }

    private static FontAtlas? Touch(FontAtlas? atlas, long frame)
    {
        if (atlas is not null)
            atlas.LastUsedFrame = frame;
        return atlas;
    }

    private void EvictOldest()
    {
        var oldestKey = -1;
        var oldest = long.MaxValue;
        foreach (var (key, atlas) in _atlases)
        {
            var used = atlas?.LastUsedFrame ?? long.MinValue;
            if (used < oldest)
            {
                oldest = used;
                oldestKey = key;
            }
        }
        if (oldestKey < 0)
            return;
        _atlases[oldestKey]?.Unload();
        _atlases.Remove(oldestKey);
    }

    public void Clear()
    {
        foreach (var atlas in _atlases.Values)
            atlas?.Unload();
        _atlases.Clear();
        BuiltIn?.Unload();
        BuiltIn = null;
    }
}
