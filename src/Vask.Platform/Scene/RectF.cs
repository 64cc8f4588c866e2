/*
 * Stores a corner and a size and derives the far edges from them, which the point, overlap and
 * intersection tests then compare.
 */
using System.Numerics;

namespace Vask.Platform.Scene;

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Edges are inclusive: spans 0 to 10 and 10 to 20 overlap, though their intersection has no
    /// width.
    /// </summary>
    public bool Overlaps(RectF o) => o.XMax >= X && o.X <= XMax && o.YMax >= Y && o.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax);
        var y1 = Math.Min(YMax, o.YMax);
        // Disjoint spans 0 to 10 and 15 to 20 give 10 - 15, clamped to width 0 at 15.
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
