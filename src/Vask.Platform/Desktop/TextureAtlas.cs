using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>
/// Pages of small pictures packed side by side in one texture each: the icons, pins, corner pictures and glyph
/// sheets a screen draws come from one or two textures, so raylib draws a screen in a handful of calls instead of
/// one per change of picture. Pictures are added when first drawn, each with a border around it (its edge
/// repeated, or transparent) so bilinear filtering at its edge never reaches a neighbour. Pages are bilinear,
/// without mipmaps: pictures shrunk a lot are added as their own smaller copies. A page opens at a quarter of its
/// full size and grows when full, half its first side at a time, its pictures staying where they are (a home page
/// fills 1,536 x 1,024 of the 2,048 x 2,048 a page can be): so texture coordinates are worked out from the page's
/// size now (<see cref="Region"/>), and
/// <see cref="Version"/> tells those who keep them that a page grew. A page whose pictures are all released is
/// emptied for new ones; past the last page, callers keep textures of their own.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSide = 2048;

    /// <summary>The side a page opens at when it can grow.</summary>
    public const int FirstSide = 1024;

    /// <summary>Pictures wider or taller than this keep textures of their own.</summary>
    public const int MaxPictureSide = 512;

    /// <summary>Glyph sheets up to this side share the pages.</summary>
    public const int MaxSheetSide = 512;

    private const int MaxPages = 4;

    private readonly DrawCalls _calls;
    private readonly GlTextures? _gl;
    private readonly List<Page> _pages = new();
    private byte[] _staging = [];
    private bool _failed;

    /// <summary>
    /// A disabled atlas takes nothing: every picture keeps a texture of its own, as a measure of what the pages save.
    /// Pages grow through <paramref name="gl"/>; without it they open at their full size.
    /// </summary>
    public TextureAtlas(DrawCalls calls, bool enabled = true, GlTextures? gl = null)
    {
        _calls = calls;
        _failed = !enabled;
        _gl = gl;
    }

    public int Pages => _pages.Count;

    /// <summary>Changes whenever a page grows: texture coordinates worked out before are stale.</summary>
    public int Version { get; private set; }

    /// <summary>A page's texture at its size now.</summary>
    public Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>A slot's pixels as a region of its page at the page's size now, normalised.</summary>
    public TexRegion Region(AtlasSlot slot)
    {
        var texture = _pages[slot.Page].Texture;
        return slot.Region(texture.Width, texture.Height);
    }

    /// <summary>
    /// Copies premultiplied RGBA <paramref name="pixels"/> (rows top to bottom) into a page with a border of
    /// <paramref name="border"/> pixels around them; false when no page has room (or none can be made).
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> pixels, int width, int height, int border, AtlasBorder mode, out AtlasSlot slot)
    {
        slot = default;
        var w = width + 2 * border;
        var h = height + 2 * border;
        if (width <= 0 || height <= 0 || w > PageSide || h > PageSide || pixels.Length < width * height * 4)
            return false;
        for (var i = 0; ; i++)
        {
            if (i == _pages.Count && !TryOpenPage())
                return false;
            var page = _pages[i];
            if (!TryPlace(page, w, h, out var x, out var y))
                continue;
            var bytes = w * h * 4;
            if (_staging.Length < bytes)
                _staging = new byte[Math.Max(bytes, _staging.Length * 2)];
            Bordered(pixels, width, height, border, mode, _staging);
            fixed (byte* data = _staging)
                Rlgl.UpdateTexture(page.Texture.Id, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, data);
            page.Live++;
            slot = new AtlasSlot(i, page.Texture.Id, x + border, y + border, width, height);
            return true;
        }
    }

    /// <summary>Gives a slot's place back; a page left with none is emptied.</summary>
    public void Release(AtlasSlot slot)
    {
        if ((uint)slot.Page >= (uint)_pages.Count || _pages[slot.Page].Texture.Id != slot.TextureId)
            return;
        var page = _pages[slot.Page];
        if (--page.Live > 0)
            return;
        // Quads batched this frame may still show the pictures about to be written over.
        _calls.Flush();
        page.Live = 0;
        page.Packer.Reset();
    }

    /// <summary>
    /// Writes a <paramref name="width"/> x <paramref name="height"/> picture into <paramref name="target"/> with
    /// <paramref name="border"/> pixels around it, either its edge repeated or transparent.
    /// </summary>
    internal static void Bordered(ReadOnlySpan<byte> pixels, int width, int height, int border, AtlasBorder mode, Span<byte> target)
    {
        var w = width + 2 * border;
        var h = height + 2 * border;
        for (var y = 0; y < h; y++)
        {
            var row = target.Slice(y * w * 4, w * 4);
            var sy = y - border;
            if (mode == AtlasBorder.Clear && (sy < 0 || sy >= height))
            {
                row.Clear();
                continue;
            }
            var source = pixels.Slice(Math.Clamp(sy, 0, height - 1) * width * 4, width * 4);
            source.CopyTo(row.Slice(border * 4));
            for (var x = 0; x < border; x++)
            {
                var left = row.Slice(x * 4, 4);
                var right = row.Slice((border + width + x) * 4, 4);
                if (mode == AtlasBorder.Clear)
                {
                    left.Clear();
                    right.Clear();
                }
                else
                {
                    source[..4].CopyTo(left);
                    source[^4..].CopyTo(right);
                }
            }
        }
    }

    /// <summary>A place on the page, growing it until one is found or it is at its full size.</summary>
    private bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        while (!page.Packer.TryPlace(w, h, out x, out y))
        {
            if (!TryGrow(page))
                return false;
        }
        return true;
    }

    private bool TryGrow(Page page)
    {
        var (width, height) = (page.Texture.Width, page.Texture.Height);
        if (_gl is null || page.CannotGrow || (width >= PageSide && height >= PageSide))
            return false;
        // The narrower side first, by half the first side: few steps, and little of a page left empty.
        var (newWidth, newHeight) = width <= height
            ? (Math.Min(PageSide, width + FirstSide / 2), height)
            : (width, Math.Min(PageSide, height + FirstSide / 2));
        // Quads batched this frame were given coordinates for the page's old size.
        _calls.Flush();
        if (!_gl.Enlarge(page.Texture.Id, width, height, newWidth, newHeight))
        {
            // The GL cannot make it larger: the page keeps its size, and the next page takes what comes.
            page.CannotGrow = true;
            return false;
        }
        page.Texture = page.Texture with { Width = newWidth, Height = newHeight };
        page.Packer.Grow(newWidth, newHeight);
        Version++;
        return true;
    }

    private bool TryOpenPage()
    {
        if (_failed || _pages.Count >= MaxPages)
            return false;
        var side = _gl is null ? PageSide : FirstSide;
        var id = Rlgl.LoadTexture(null, side, side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            _failed = true;
            return false;
        }
        var texture = new Texture2D { Id = id, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pages.Add(new Page(texture, new ShelfPacker(side)));
        return true;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }

    private sealed class Page(Texture2D texture, ShelfPacker packer)
    {
        public Texture2D Texture { get; set; } = texture;

        public ShelfPacker Packer { get; } = packer;

        public int Live { get; set; }

        public bool CannotGrow { get; set; }
    }
}
