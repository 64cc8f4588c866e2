using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>Walks a frame as the renderer would and counts the posters it shows: pictures of 256 pixels a side or more whose GPU copy is up to date.</summary>
public sealed class PosterProbe : IRenderer
{
    public int Posters { get; private set; }

    public void Reset() => Posters = 0;

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        var t = sprite.Texture;
        if (t.Width >= 256 && t.Height >= 256 && t.GpuHandle is not null && t.GpuVersion == t.Version && tint.A > 0f)
            Posters++;
    }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius) { }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset) { }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint) { }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) { }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) { }

    public void PushClip(RectF screenRect) { }

    public void PopClip() { }
}
