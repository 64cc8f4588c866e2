using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// Draws one part of a frame: the calls that may touch <see cref="Area"/> (<see cref="DrawBounds"/>) go on to the
/// renderer inside a clip to it, the rest are left out. Drawn over the same part of the frame before, it gives the
/// pixels the whole frame would.
/// </summary>
internal sealed class DamageFilter : IRenderer
{
    private readonly RaylibRenderer _target;

    public DamageFilter(RaylibRenderer target) => _target = target;

    /// <summary>The part drawn, in whole screen pixels.</summary>
    public RectF Area { get; private set; }

    /// <summary>Clears the part to the window's black and clips the renderer to it.</summary>
    public void Begin(RectF area)
    {
        Area = area;
        _target.Clear(area);
        _target.PushClip(area);
    }

    public void End() => _target.PopClip();

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        if (Touches(DrawBounds.Fill(world, local)))
            _target.FillRect(world, local, color, cornerRadius);
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (Touches(DrawBounds.Shadow(world, local, blur, offset)))
            _target.DrawShadow(world, local, color, cornerRadius, blur, offset);
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        if (Touches(DrawBounds.Fill(world, local)))
            _target.DrawImage(world, local, sprite, uv, tint, cornerRadius);
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        if (Touches(DrawBounds.Fill(world, local)))
            _target.DrawImageRadial(world, local, sprite, fill, tint);
    }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        if (!string.IsNullOrEmpty(text) && fontSize > 0f && Touches(DrawBounds.Text(world, topLeft, text, fontSize, _target.Fonts.Resolve(style))))
            _target.DrawText(world, topLeft, text, fontSize, style, color);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Touches(DrawBounds.Line(world, from, to, thickness)))
            _target.DrawLine(world, from, to, thickness, color);
    }

    public void PushClip(RectF screenRect) => _target.PushClip(screenRect);

    public void PopClip() => _target.PopClip();

    private bool Touches(RectF bounds) => !DrawBounds.IsEmpty(bounds) && bounds.Overlaps(Area);
}
