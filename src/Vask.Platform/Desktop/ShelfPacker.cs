namespace Vask.Platform.Desktop;

/// <summary>
/// Places rectangles in a page on shelves: each shelf as tall as the first rectangle put on it (rounded up to 4
/// pixels, so rectangles of nearly one height share it), rectangles side by side along it, a new shelf under the
/// last when none has room. Icons, corner pictures and glyph sheets come in few heights, which is where shelves
/// waste little. Places nothing it cannot fit; <see cref="Grow"/> makes the page larger with everything where it
/// was (the shelves reach across the new width), <see cref="Reset"/> empties it.
/// </summary>
internal sealed class ShelfPacker
{
    private const int HeightStep = 4;

    private readonly List<Shelf> _shelves = new();
    private int _top;

    public ShelfPacker(int side)
        : this(side, side)
    {
    }

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pixels of the page inside placed rectangles.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Rows from the top taken by shelves.</summary>
    public int UsedHeight => _top;

    /// <summary>The top-left corner of a free <paramref name="width"/> x <paramref name="height"/> rectangle, now taken; false when the page has no room.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < height || shelf.Used + width > Width)
                continue;
            // The lowest shelf that takes it wastes the least height.
            if (best < 0 || shelf.Height < _shelves[best].Height)
                best = i;
        }
        if (best < 0 || _shelves[best].Height > 2 * height + HeightStep)
        {
            var shelfHeight = Math.Min(Height, (height + HeightStep - 1) / HeightStep * HeightStep);
            if (_top + shelfHeight <= Height)
            {
                _shelves.Add(new Shelf(_top, shelfHeight));
                _top += shelfHeight;
                best = _shelves.Count - 1;
            }
            else if (best < 0)
            {
                return false;
            }
        }
        var chosen = _shelves[best];
        x = chosen.Used;
        y = chosen.Top;
        _shelves[best] = chosen with { Used = chosen.Used + width };
        UsedArea += (long)width * height;
        return true;
    }

    /// <summary>Makes the page <paramref name="width"/> x <paramref name="height"/>, no smaller than it is; what was placed stays.</summary>
    public void Grow(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, Width);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, Height);
        Width = width;
        Height = height;
    }

    public void Reset()
    {
        _shelves.Clear();
        _top = 0;
        UsedArea = 0;
    }

    private readonly record struct Shelf(int Top, int Height, int Used = 0);
}
