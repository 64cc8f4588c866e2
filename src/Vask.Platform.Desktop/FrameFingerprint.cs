using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// A drawing pass that draws nothing: it folds every call's arguments (matrices, rectangles, colours, pictures with
/// their versions and readiness, texts) into one number. Two frames with the same number draw the same pixels, so
/// the window can keep what it shows instead of drawing it again: on a software GL an unchanged frame costs as much
/// as any other. Walking the scene costs a small part of drawing it.
/// </summary>
internal sealed class FrameFingerprint : IRenderer
{
    private const ulong Prime = 0x100000001B3UL;

    public ulong Value { get; private set; }

    public void Begin(int width, int height)
    {
        Value = 0xCBF29CE484222325UL;
        Add(width);
        Add(height);
    }

    public void Add(int value) => Value = (Value ^ (uint)value) * Prime;

    public void Add(long value)
    {
        Add((int)value);
        Add((int)(value >> 32));
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(string? text) => Add(text is null ? -1 : string.GetHashCode(text, StringComparison.Ordinal) ^ text.Length);

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        Add(1);
        Add(world);
        Add(local);
        Add(color);
        Add(cornerRadius);
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        Add(2);
        Add(world);
        Add(local);
        Add(color);
        Add(cornerRadius);
        Add(blur);
        Add(offset.X);
        Add(offset.Y);
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        Add(3);
        Add(world);
        Add(local);
        Add(sprite);
        Add(uv);
        Add(tint);
        Add(cornerRadius);
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        Add(4);
        Add(world);
        Add(local);
        Add(sprite);
        Add(fill);
        Add(tint);
    }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        Add(5);
        Add(world);
        Add(topLeft.X);
        Add(topLeft.Y);
        Add(text);
        Add(fontSize);
        Add((int)style);
        Add(color);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        Add(6);
        Add(world);
        Add(from.X);
        Add(from.Y);
        Add(to.X);
        Add(to.Y);
        Add(thickness);
        Add(color);
    }

    public void PushClip(RectF screenRect)
    {
        Add(7);
        Add(screenRect);
    }

    public void PopClip() => Add(8);

    private void Add(in Matrix3x2 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M21);
        Add(m.M22);
        Add(m.M31);
        Add(m.M32);
    }

    private void Add(RectF r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    private void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    private void Add(Sprite sprite)
    {
        var texture = sprite.Texture;
        // A picture whose pixels arrive or change, or that goes, draws differently with the same arguments.
        Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
        Add(texture.Version);
        Add(texture.PixelsReady);
        Add(texture.IsDestroyed);
        Add(sprite.Rect);
    }
}
