using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>
/// One face rasterised at one pixel size into a GPU texture, premultiplied, with each slot's rectangle and offsets
/// (atlas pixels; offsets from the pen and the top of the line box).
/// </summary>
internal sealed unsafe class FontAtlas
{
    private Image _pixels;
    private bool _hasPixels;
    private TextureAtlas? _atlas;
    private AtlasSlot? _slot;
    private Texture2D _own;

    private FontAtlas(int pixelSize, int padding)
    {
        PixelSize = pixelSize;
        Padding = padding;
        var n = GlyphSet.Count;
        X = new float[n];
        Y = new float[n];
        W = new float[n];
        H = new float[n];
        OffX = new float[n];
        OffY = new float[n];
    }

    /// <summary>Line-box height in atlas pixels the glyphs were made for.</summary>
    public int PixelSize { get; }

    public int Padding { get; }

    /// <summary>The sheet's texture: a texture of its own, or the atlas page it is in at the page's size now.</summary>
    public Texture2D Texture => _slot is { } slot ? _atlas!.PageTexture(slot.Page) : _own;

    public float[] X { get; }

    public float[] Y { get; }

    public float[] W { get; }

    public float[] H { get; }

    public float[] OffX { get; }

    public float[] OffY { get; }

    public long LastUsedFrame { get; set; }

    /// <summary>Rasterises a TrueType face and uploads it (into the atlas's pages when there is room); null when raylib cannot.</summary>
    public static FontAtlas? Rasterize(FaceGlyphs face, int pixelSize, TextureAtlas? pages = null)
    {
        var atlas = RasterizePixels(face, pixelSize);
        return atlas is not null && atlas.Upload(pages) ? atlas : null;
    }

    /// <summary>
    /// The CPU half of <see cref="Rasterize"/>: the glyphs drawn into a premultiplied image, held until
    /// <see cref="Upload"/> (on the window's thread) or <see cref="Discard"/>. Needs no GL: any thread may call it.
    /// </summary>
    public static FontAtlas? RasterizePixels(FaceGlyphs face, int pixelSize)
    {
        if (face.FileData is not { } file)
            return null;
        const int padding = 2;
        var count = GlyphSet.Count;
        var atlas = new FontAtlas(pixelSize, padding);
        fixed (byte* data = file)
        fixed (int* codepoints = GlyphSet.Codepoints.AsSpan())
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, codepoints, count, FontType.Default);
            if (glyphs == null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixelSize, padding, 1);
            for (var i = 0; i < count; i++)
            {
                atlas.X[i] = recs[i].X;
                atlas.Y[i] = recs[i].Y;
                atlas.W[i] = recs[i].Width;
                atlas.H[i] = recs[i].Height;
                atlas.OffX[i] = glyphs[i].OffsetX;
                atlas.OffY[i] = glyphs[i].OffsetY;
            }
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            if (!atlas.Premultiply(image))
            {
                Raylib.UnloadImage(image);
                return null;
            }
            return atlas;
        }
    }

    /// <summary>A premultiplied copy of raylib's built-in font, slots mapped to its glyphs.</summary>
    public static FontAtlas? FromBuiltIn(Font font, TextureAtlas? pages = null)
    {
        var atlas = new FontAtlas(Math.Max(1, font.BaseSize), font.GlyphPadding);
        var codepoints = GlyphSet.Codepoints;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var index = Raylib.GetGlyphIndex(font, codepoints[i]);
            atlas.X[i] = font.Recs[index].X;
            atlas.Y[i] = font.Recs[index].Y;
            atlas.W[i] = font.Recs[index].Width;
            atlas.H[i] = font.Recs[index].Height;
            atlas.OffX[i] = font.Glyphs[index].OffsetX;
            atlas.OffY[i] = font.Glyphs[index].OffsetY;
        }
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (!atlas.Premultiply(image))
        {
            Raylib.UnloadImage(image);
            return null;
        }
        return atlas.Upload(pages) ? atlas : null;
    }

    /// <summary>Keeps the image as premultiplied RGBA for <see cref="Upload"/>; false (image not kept) when empty.</summary>
    private bool Premultiply(Image image)
    {
        if (image.Data == null || image.Width <= 0)
            return false;
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)image.Data;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++, px += 4)
        {
            var a = px[3];
            px[0] = (byte)(px[0] * a / 255);
            px[1] = (byte)(px[1] * a / 255);
            px[2] = (byte)(px[2] * a / 255);
        }
        _pixels = image;
        _hasPixels = true;
        return true;
    }

    /// <summary>
    /// Makes the texture from the held image and frees the image; needs the GL context. A sheet small enough goes
    /// into the atlas's pages, beside the pictures drawn with it, its glyphs' rectangles moved to where it landed.
    /// </summary>
    public bool Upload(TextureAtlas? pages = null)
    {
        if (!_hasPixels)
            return Texture.Id != 0;
        var image = _pixels;
        _pixels = default;
        _hasPixels = false;
        if (pages is not null && image.Width <= TextureAtlas.MaxSheetSide && image.Height <= TextureAtlas.MaxSheetSide
            && pages.TryAdd(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, 1, AtlasBorder.Clear, out var slot))
        {
            Raylib.UnloadImage(image);
            for (var i = 0; i < X.Length; i++)
            {
                X[i] += slot.X;
                Y[i] += slot.Y;
            }
            (_atlas, _slot) = (pages, slot);
            return true;
        }
        _own = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (_own.Id == 0)
            return false;
        Raylib.SetTextureFilter(_own, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_own, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Frees an image never uploaded.</summary>
    public void Discard()
    {
        if (!_hasPixels)
            return;
        Raylib.UnloadImage(_pixels);
        _pixels = default;
        _hasPixels = false;
    }

    public void Unload()
    {
        Discard();
        if (_slot is { } slot)
            _atlas?.Release(slot);
        else if (_own.Id != 0)
            Raylib.UnloadTexture(_own);
        (_atlas, _slot) = (null, null);
        _own = default;
    }
}
