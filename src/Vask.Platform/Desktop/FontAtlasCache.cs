namespace Vask.Platform.Desktop;

/// <summary>
/// Atlases by face and pixel size, made on first use: every whole size up to 64 pixels (so body and caption text
/// are rasterised at exactly the size they show), coarser steps above. The least recently used go past a limit.
/// Atlases known to be needed soon can be rasterised ahead on worker threads (<see cref="Prepare"/>): the first
/// frame asks for several at once, and one after the other they are a noticeable part of start-up.
/// </summary>
internal sealed class FontAtlasCache
{
    private const int MaxAtlases = 48;

    private readonly Dictionary<int, FontAtlas?> _atlases = new();
    private readonly Dictionary<int, Task<FontAtlas?>> _pending = new();
    /// <summary>The atlas for the built-in font, used for every size (and when rasterising fails).</summary>
    public FontAtlas? BuiltIn { get; set; }

    public int Count => _atlases.Count;

    /// <summary>The pages glyph sheets share with the pictures; none gives each sheet a texture of its own.</summary>
    public TextureAtlas? Atlas { get; set; }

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
            if (_pending.Remove(key, out var rasterizing))
            {
                atlas = rasterizing.GetAwaiter().GetResult();
                if (atlas is not null && !atlas.Upload(Atlas))
                    atlas = null;
            }
            else
            {
                atlas = FontAtlas.Rasterize(face, pixelSize, Atlas);
            }
            _atlases[key] = atlas;
        }
        return Touch(atlas ?? BuiltIn, frame);
    }

    /// <summary>Starts rasterising an atlas on a worker thread unless it exists or is under way; uploaded on first <see cref="Get"/>.</summary>
    public void Prepare(FaceGlyphs face, int pixelSize)
    {
        if (face.FileData is null || pixelSize <= 0)
            return;
        var key = (face.AtlasKey << 16) | pixelSize;
        if (_atlases.ContainsKey(key) || _pending.ContainsKey(key))
            return;
        _pending[key] = Task.Run(() => FontAtlas.RasterizePixels(face, pixelSize));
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
        foreach (var rasterizing in _pending.Values)
            rasterizing.GetAwaiter().GetResult()?.Discard();
        _pending.Clear();
        foreach (var atlas in _atlases.Values)
            atlas?.Unload();
        _atlases.Clear();
        BuiltIn?.Unload();
        BuiltIn = null;
    }
}
