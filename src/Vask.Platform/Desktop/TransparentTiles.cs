namespace Vask.Platform.Desktop;

/// <summary>
/// The square tiles of a large picture that are clear through and through, the texel around each included: a
/// layer drawn over another (the town map's details) is mostly clear, and a software GL spends the same time on a
/// clear pixel as on any other. Where a picture is sampled bilinearly inside such a tile every texel it reads is
/// clear, so leaving the tile out leaves the same pixels.
/// </summary>
internal sealed class TransparentTiles
{
    /// <summary>Texels on a tile's side.</summary>
    public const int Side = 16;

    private readonly bool[] _clear;

    private TransparentTiles(int width, int height, bool[] clear)
    {
        Width = width;
        Height = height;
        Columns = (width + Side - 1) / Side;
        Rows = (height + Side - 1) / Side;
        _clear = clear;
    }

    public int Width { get; }

    public int Height { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Whether tile (column, row) is clear; rows counted from the picture's top.</summary>
    public bool IsClear(int column, int row) => _clear[row * Columns + column];

    /// <summary>The clear tiles of RGBA pixels (rows top to bottom); none when no tile is clear.</summary>
    public static TransparentTiles? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            return null;
        var columns = (width + Side - 1) / Side;
        var rows = (height + Side - 1) / Side;
        var clear = new bool[columns * rows];
        Array.Fill(clear, true);
        for (var y = 0; y < height; y++)
        {
            // A texel not clear takes the tiles it is in or beside: bilinear sampling inside them reads it.
            var r0 = Math.Max(0, y - 1) / Side;
            var r1 = Math.Min(height - 1, y + 1) / Side;
            var line = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (line[x * 4 + 3] == 0)
                    continue;
                var c0 = Math.Max(0, x - 1) / Side;
                var c1 = Math.Min(width - 1, x + 1) / Side;
                for (var r = r0; r <= r1; r++)
                {
                    clear[r * columns + c0] = false;
                    clear[r * columns + c1] = false;
                }
            }
        }
        return Array.IndexOf(clear, true) >= 0 ? new TransparentTiles(width, height, clear) : null;
    }
}
