using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Desktop;

/// <summary>
/// The parts of the screen a frame must draw again, as a few rectangles of whole pixels: rectangles that overlap
/// or touch are joined, and past <see cref="MaxAreas"/> the two whose join adds least become one. Each part costs a
/// walk of the scene, so a frame whose parts cover most of the screen is drawn whole instead.
/// </summary>
internal sealed class DamageAreas
{
    public const int MaxAreas = 4;

    // Parts covering more than this share of the screen: one whole frame costs less than their walks.
    private const float WholeShare = 0.6f;

    // A join that adds up to this share of the two parts, plus this many pixels, is cheaper than a second walk.
    private const float JoinSlack = 1.3f;
    private const float JoinPixels = 4096f;

    private readonly RectF[] _areas = new RectF[MaxAreas + 1];
    private RectF _screen;

    public int Count { get; private set; }

    public RectF this[int index] => _areas[index];

    /// <summary>Whether the parts cover so much of the screen that it is drawn whole.</summary>
    public bool IsMostOfScreen
    {
        get
        {
            var area = 0f;
            for (var i = 0; i < Count; i++)
                area += _areas[i].Width * _areas[i].Height;
            return area > WholeShare * _screen.Width * _screen.Height;
        }
    }

    public void Clear(RectF screen)
    {
        _screen = screen;
        Count = 0;
    }

    public void Add(RectF rect)
    {
        var r = DrawBounds.Outward(rect).Intersect(_screen);
        if (DrawBounds.IsEmpty(r))
            return;
        for (var i = 0; i < Count; i++)
        {
            if (!_areas[i].Overlaps(r) && !IsCheapJoin(_areas[i], r))
                continue;
            // Joined, the rectangle may now reach others: take it out and add the join afresh.
            r = Union(_areas[i], r);
            RemoveAt(i);
            i = -1;
        }
        _areas[Count++] = r;
        if (Count > MaxAreas)
            JoinCheapestPair();
    }

    private void JoinCheapestPair()
    {
        var (best, bestI, bestJ) = (float.MaxValue, 0, 1);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var u = Union(_areas[i], _areas[j]);
                var added = u.Width * u.Height - _areas[i].Width * _areas[i].Height - _areas[j].Width * _areas[j].Height;
                if (added < best)
                    (best, bestI, bestJ) = (added, i, j);
            }
        }
        var joined = Union(_areas[bestI], _areas[bestJ]);
        RemoveAt(bestJ);
        RemoveAt(bestI);
        // The join may overlap a third: Add joins those too.
        Add(joined);
    }

    /// <summary>Whether two parts cost less as one: their join adds little to them (a banner's pictures side by side).</summary>
    private static bool IsCheapJoin(RectF a, RectF b)
    {
        var u = Union(a, b);
        var both = a.Width * a.Height + b.Width * b.Height;
        return u.Width * u.Height <= both * JoinSlack + JoinPixels;
    }

    private void RemoveAt(int index)
    {
        _areas[index] = _areas[Count - 1];
        Count--;
    }

    private static RectF Union(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
