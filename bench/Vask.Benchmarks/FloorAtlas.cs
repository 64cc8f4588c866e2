namespace Vask.Benchmarks;

/// <summary>
/// One RGBA picture that the floor packs every small picture into (shelf by shelf, two pixels apart so that
/// bilinear sampling never reaches a neighbour), so that a frame of them is drawn from one texture.
/// </summary>
public sealed class FloorAtlas
{
    private const int Gap = 2;
    private int _x;
    private int _y;
    private int _shelf;

    public FloorAtlas(int side)
    {
        Side = side;
        Pixels = new byte[side * side * 4];
    }

    public int Side { get; }

    public byte[] Pixels { get; }

    /// <summary>Copies a picture in (rows top to bottom); its top-left corner in the atlas, or null when it is full.</summary>
    public (int X, int Y)? Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width + Gap > Side || height + Gap > Side)
            return null;
        if (_x + width + Gap > Side)
        {
            _x = 0;
            _y += _shelf;
            _shelf = 0;
        }
        if (_y + height + Gap > Side)
            return null;
        var at = (_x + Gap / 2, _y + Gap / 2);
        for (var row = 0; row < height; row++)
            rgba.Slice(row * width * 4, width * 4).CopyTo(Pixels.AsSpan(((at.Item2 + row) * Side + at.Item1) * 4));
        _x += width + Gap;
        _shelf = Math.Max(_shelf, height + Gap);
        return at;
    }

    /// <summary>Multiplies colour by alpha, as the renderer keeps its textures.</summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
    }
}
