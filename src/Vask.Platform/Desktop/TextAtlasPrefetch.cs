using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// A drawing pass that draws nothing: each line of text it is given starts its glyph atlas on a worker thread.
/// Run over the first frame just before it is drawn, the atlases that frame needs are made side by side instead of
/// one after the other inside the frame.
/// </summary>
internal sealed class TextAtlasPrefetch(RaylibRenderer renderer) : IRenderer
{
    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        if (text.Length > 0 && color.A > 0f)
            renderer.PrepareText(world, fontSize, style);
    }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void PushClip(RectF screenRect)
    {
    }

    public void PopClip()
    {
    }
}
