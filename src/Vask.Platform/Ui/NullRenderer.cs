using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Platform.Ui;

/// <summary>
/// Draws nothing and only counts the calls: the scene walk and every graphic's drawing code run as in a window,
/// and nothing is kept, so allocation checks and benchmarks see only the code they measure.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public long Calls { get; private set; }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius) => Calls++;

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset) => Calls++;

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius) => Calls++;

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint) => Calls++;

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) => Calls++;

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

    public void PushClip(RectF screenRect) => Calls++;

    public void PopClip() => Calls++;
}
