/*
 * Turns each renderer call into a Call record, kept in drawing order, so a test can look up what
 * was drawn by kind, colour, text or place. Geometry goes through the world matrix first, while
 * clip rectangles arrive in screen coordinates and are stored as they are. The list only grows
 * here; nothing in the class empties it.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>Keeps every draw call, with rectangles and points mapped to the screen, for assertions.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Fill has a different meaning for each kind: the blur of a shadow, the thickness of a line,
    /// the filled share of a radial image. It stays 1 for the others.
    /// </summary>
    public sealed record Call(string Kind, RectF Screen, Color Color, float CornerRadius = 0, string? Text = null,
        float FontSize = 0, FontStyle Style = FontStyle.Normal, RectF Uv = default, float Fill = 1, Sprite? Sprite = null);

    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Evaluated afresh on each enumeration, so copy it to an array to keep one frame's texts.
    /// </summary>
    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius) =>
        Calls.Add(new Call("fill", Map(world, local), color, cornerRadius));

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset) =>
        Calls.Add(new Call("shadow", Map(world, local), color, cornerRadius, Fill: blur));

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius) =>
        Calls.Add(new Call("image", Map(world, local), tint, cornerRadius, Uv: uv, Sprite: sprite));

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint) =>
        Calls.Add(new Call("radial", Map(world, local), tint, Fill: fill, Sprite: sprite));

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        var p = Vector2.Transform(topLeft, world);
        // The rectangle marks only the top-left point, with zero size, and the font size is stored
        // without the matrix's scale.
        Calls.Add(new Call("text", new RectF(p.X, p.Y, 0, 0), color, Text: text, FontSize: fontSize, Style: style));
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var a = Vector2.Transform(from, world);
        var b = Vector2.Transform(to, world);
        // Stores the box around both ends, so a level line has height 0 and the direction is lost.
        Calls.Add(new Call("line", RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), color, Fill: thickness));
    }

    public void PushClip(RectF screenRect) => Calls.Add(new Call("push", screenRect, Color.Clear));

    public void PopClip() => Calls.Add(new Call("pop", default, Color.Clear));

    /// <summary>
    /// Maps two opposite corners and sorts them again, because a turn or mirror can swap them. This
    /// gives the exact box for shifts, scales and quarter turns: a 40 by 20 rectangle turned by 90
    /// degrees comes out 20 by 40.
    /// </summary>
    private static RectF Map(in Matrix3x2 world, RectF r)
    {
        var a = Vector2.Transform(r.Min, world);
        var b = Vector2.Transform(r.Max, world);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
