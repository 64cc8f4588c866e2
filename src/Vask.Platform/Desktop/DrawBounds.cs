using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Desktop;

/// <summary>
/// The screen rectangle that a drawing call of <see cref="RaylibRenderer"/> may touch, on the generous side:
/// feathered edges, a shadow's blur and offset, glyphs reaching past their line box. A frame redrawn in part (see
/// <see cref="FrameDamage"/>) leaves out the calls wholly outside the part, so a rectangle too small here would
/// leave old pixels on screen.
/// </summary>
internal static class DrawBounds
{
    // Feathered edges reach half a pixel outside a shape; glyphs are snapped to whole pixels.
    private const float EdgePixels = 2f;

    public static RectF Fill(in Matrix3x2 world, RectF local) => Grow(Transform(world, local), EdgePixels);

    public static RectF Shadow(in Matrix3x2 world, RectF local, float blur, Vector2 offset)
    {
        var px = RaylibRenderer.PixelScale(world);
        if (!(px > 0f))
            return default;
        var moved = world * Matrix3x2.CreateTranslation(offset * px);
        var reach = MathF.Max(blur, 1f / px) / 2f;
        return Grow(Transform(moved, Grow(local, reach)), EdgePixels);
    }

    public static RectF Line(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness)
    {
        var px = RaylibRenderer.PixelScale(world);
        if (!(px > 0f))
            return default;
        var half = MathF.Max(thickness, 1f / px) / 2f;
        return Grow(Transform(world, Grow(RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), half)), EdgePixels);
    }

    /// <summary>
    /// One line of text from its top-left: the pen's run as the renderer advances it, a line height more on every
    /// side for glyphs that reach past their advance or below the line box.
    /// </summary>
    public static RectF Text(in Matrix3x2 world, Vector2 topLeft, ReadOnlySpan<char> text, float fontSize, FaceGlyphs face)
    {
        var line = fontSize * face.Face.LineHeightEm;
        var width = face.Measure(text, fontSize);
        var local = RectF.FromMinMax(new Vector2(topLeft.X - line, topLeft.Y - 2f * line), new Vector2(topLeft.X + width + line, topLeft.Y + line));
        return Grow(Transform(world, local), EdgePixels);
    }

    /// <summary>The rectangle's screen box (all four corners, for a turned matrix).</summary>
    public static RectF Transform(in Matrix3x2 m, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Whole pixels covering the rectangle: what a scissor rounded to the nearest pixel can reach of it.</summary>
    public static RectF Outward(RectF r) =>
        RectF.FromMinMax(new Vector2(MathF.Floor(r.X), MathF.Floor(r.Y)), new Vector2(MathF.Ceiling(r.XMax), MathF.Ceiling(r.YMax)));

    public static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static bool IsEmpty(RectF r) => !(r.Width > 0f) || !(r.Height > 0f);
}
