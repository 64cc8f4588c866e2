using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vask.Platform.Desktop;

/// <summary>
/// A picture as the GPU takes it: premultiplied RGBA with its whole mipmap chain, level after level, in native
/// memory (a chain on the large-object heap could set off a full, blocking collection inside the frame). A picture
/// wider or taller than the GPU's largest texture is scaled down to fit, keeping its proportions. Made on any
/// thread; a large one is made off the frame loop.
/// </summary>
internal sealed unsafe class MipChain : IDisposable
{
    private MipChain(int width, int height, int levels, long length, int sourceWidth, int sourceHeight)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Length = length;
        SourceWidth = sourceWidth;
        SourceHeight = sourceHeight;
        Data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    public long Length { get; }

    /// <summary>The picture's own size, larger than <see cref="Width"/> x <see cref="Height"/> when it was scaled down.</summary>
    public int SourceWidth { get; }

    public int SourceHeight { get; }

    public bool ScaledDown => Width != SourceWidth || Height != SourceHeight;

    public byte* Data { get; private set; }

    /// <summary>How many levels the chain of a picture of this size has (down to one pixel).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>Width and height of a level.</summary>
    public (int Width, int Height) LevelSize(int level) => (Math.Max(1, Width >> level), Math.Max(1, Height >> level));

    /// <summary>Where a level starts in <see cref="Data"/>.</summary>
    public long LevelOffset(int level)
    {
        long offset = 0;
        for (var k = 0; k < level; k++)
        {
            var (w, h) = LevelSize(k);
            offset += (long)w * h * 4;
        }
        return offset;
    }

    /// <summary>The chain of RGBA <paramref name="pixels"/>, scaled down when a side is over <paramref name="maxSide"/>.</summary>
    public static MipChain Make(byte[] pixels, int width, int height, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var (w, h) = Fit(width, height, maxSide);
        var levels = 1;
        var total = (long)w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 4;
        }
        var chain = new MipChain(w, h, levels, total, width, height);
        try
        {
            var span = new Span<byte>(chain.Data, checked((int)total));
            if (chain.ScaledDown)
                ScaleInto(pixels, width, height, chain.Data, w, h);
            else
                Premultiply(pixels, span);
            Halve(span, w, h, levels);
        }
        catch
        {
            chain.Dispose();
            throw;
        }
        return chain;
    }

    /// <summary>The size that fits a side of at most <paramref name="maxSide"/>, proportions kept.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxSide)
    {
        if (maxSide <= 0 || (width <= maxSide && height <= maxSide))
            return (width, height);
        var scale = (double)maxSide / Math.Max(width, height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, maxSide), Math.Clamp((int)Math.Round(height * scale), 1, maxSide));
    }

    private static void Premultiply(byte[] pixels, Span<byte> chain)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            chain[i] = (byte)((pixels[i] * a + 127) / 255);
            chain[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            chain[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            chain[i + 3] = a;
        }
    }

    /// <summary>
    /// Scales unpremultiplied <paramref name="pixels"/> into premultiplied <paramref name="target"/>: premultiplied
    /// first (in native memory, as large as the picture), as a clear pixel's colour, which never shows, must not
    /// tint or darken its neighbours when filtered.
    /// </summary>
    private static void ScaleInto(byte[] pixels, int width, int height, byte* target, int w, int h)
    {
        var premultiplied = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var between = NativeMemory.Alloc((nuint)((long)width * height * 4));
        try
        {
            fixed (byte* source = pixels)
            {
                using var from = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)source);
                if (!from.ReadPixels(premultiplied, (nint)between, premultiplied.RowBytes))
                    throw new InvalidOperationException($"Picture of {width} x {height} could not be premultiplied");
            }
            using var whole = new SKPixmap(premultiplied, (nint)between);
            using var to = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), (nint)target);
            if (!whole.ScalePixels(to, new SKSamplingOptions(SKCubicResampler.Mitchell)))
                throw new InvalidOperationException($"Picture of {width} x {height} could not be scaled to {w} x {h}");
        }
        finally
        {
            NativeMemory.Free(between);
        }
    }

    /// <summary>Fills levels 1.. of a mipmap chain stored level after level, each the 2 x 2 average of the one before.</summary>
    internal static void Halve(Span<byte> chain, int width, int height, int levels)
    {
        var from = 0;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var to = from + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var a = from + (y0 * w + x0) * 4;
                    var b = from + (y0 * w + x1) * 4;
                    var c = from + (y1 * w + x0) * 4;
                    var d = from + (y1 * w + x1) * 4;
                    var o = to + (y * nw + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(Data);
        Data = null;
    }
}
