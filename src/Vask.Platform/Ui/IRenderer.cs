using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// What a host draws with. Geometry is given in a rectangle's local space plus its world matrix (local to screen
/// pixels, lower-left origin, y up); the host flips to its window. Calls must not allocate.
/// </summary>
public interface IRenderer
{
    void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius);

    /// <summary>A soft shadow under a (rounded) rectangle.</summary>
    void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset);

    /// <summary>Part of a sprite (uv: normalised rectangle inside the sprite, y up) stretched over a local rectangle.</summary>
    void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius);

    /// <summary>A sprite revealed radially from 12 o'clock, clockwise, over the fraction <paramref name="fill"/>.</summary>
    void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint);

    /// <summary>One line of text; <paramref name="topLeft"/> is the top-left of its line box in local space.</summary>
    void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color);

    void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Restricts drawing to a screen rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(RectF screenRect);

    void PopClip();
}
