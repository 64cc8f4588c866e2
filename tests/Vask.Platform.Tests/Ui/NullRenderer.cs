/*
 * Gives drawing code a renderer to call that does nothing but add one to a shared counter, so a
 * redraw can be measured without the renderer adding work or memory of its own.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>Counts calls and keeps nothing, so allocation checks see only the code under test.</summary>
internal sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// Clip pushes and pops count as well as draws, and nothing here resets the total, so compare
    /// two readings to count one redraw.
    /// </summary>
    public int Calls;

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius) => Calls++;

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset) => Calls++;

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius) => Calls++;

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint) => Calls++;

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) => Calls++;

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

    public void PushClip(RectF screenRect) => Calls++;

    public void PopClip() => Calls++;
}
