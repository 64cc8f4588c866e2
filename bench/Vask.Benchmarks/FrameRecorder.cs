using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// Takes down one frame of the scene as the desktop renderer would put it on screen: every picture's quad with its
/// texture coordinates, every glyph at the place and atlas size the renderer gives it (the same font faces, the same
/// snapping), rounded fills and shadows, all in drawing order and already cut to the clip rectangles in force.
/// Screen pixels, lower-left origin, colours premultiplied, as the renderer sends them.
/// </summary>
public sealed class FrameRecorder : IRenderer
{
    private readonly DesktopFonts _fonts;
    private readonly Stack<RectF> _clips = new();

    public FrameRecorder(DesktopFonts fonts, float screenWidth, float screenHeight)
    {
        _fonts = fonts;
        Frame = new FrameRecording { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
    }

    public FrameRecording Frame { get; }

    private RectF? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        Frame.Draws.Add(new RecordedDraw { Kind = RecordedKind.Shape, Rect = Bounds(world, local), Radius = cornerRadius * px, Color = Pack(color), Clip = Clip });
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        var moved = world * Matrix3x2.CreateTranslation(offset * px);
        Frame.Draws.Add(new RecordedDraw
        {
            Kind = RecordedKind.Shape,
            Rect = Bounds(moved, local),
            Radius = cornerRadius * px,
            Blur = MathF.Max(blur * px, 1f),
            Color = Pack(color),
            Clip = Clip,
        });
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        if (tint.A <= 0f || local.Width <= 0f || local.Height <= 0f || sprite.Texture.IsDestroyed || sprite.Texture.Width <= 0)
            return;
        var texture = sprite.Texture;
        var id = Frame.TextureId(texture);
        // The renderer's mapping: the sprite's rectangle (y up) inside the texture (rows top to bottom).
        var sr = sprite.Rect;
        float tw = texture.Width, th = texture.Height;
        var left = (sr.X + uv.X * sr.Width) / tw;
        var right = (sr.X + uv.XMax * sr.Width) / tw;
        var bottom = 1f - (sr.Y + uv.Y * sr.Height) / th;
        var top = 1f - (sr.Y + uv.YMax * sr.Height) / th;
        AddQuad(id, Bounds(world, local), left, bottom, right, top, Pack(tint));
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        if (fill > 0f)
            DrawImage(world, local, sprite, new RectF(0, 0, 1, 1), tint, 0f);
    }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || !(fontSize > 0f))
            return;
        var face = _fonts.Resolve(style);
        var lineLocal = fontSize * face.Face.LineHeightEm;
        var size = Quantize(lineLocal * MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22));
        if (size == 0 || face.FileData is null)
            return;
        var faceIndex = Frame.FaceIndex(face.FileData);
        var k = lineLocal / size;
        var rx = world.M11 * k;
        var ry = world.M22 * k;
        var snap = MathF.Abs(world.M12) < 1e-4f && MathF.Abs(world.M21) < 1e-4f && MathF.Abs(rx - 1f) < 0.1f && MathF.Abs(ry - 1f) < 0.1f;
        if (snap)
            rx = ry = 1f;
        var top = topLeft.Y * world.M22 + world.M32;
        if (snap)
            top = MathF.Round(top);
        var pen = topLeft.X;
        var packed = Pack(color);
        foreach (var ch in text)
        {
            var slot = face.Slot(ch);
            if (slot < 0)
                continue;
            if (ch != ' ' && ch != '\u00A0')
            {
                Frame.Draws.Add(new RecordedDraw
                {
                    Kind = RecordedKind.Glyph,
                    Face = faceIndex,
                    Size = size,
                    Slot = slot,
                    Rect = new RectF(pen * world.M11 + world.M31, top, rx, ry),
                    Snap = snap,
                    Color = packed,
                    Clip = Clip,
                });
            }
            pen += face.AdvanceEm(slot) * fontSize;
        }
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        var a = Vector2.Transform(from, world);
        var b = Vector2.Transform(to, world);
        var half = MathF.Max(thickness * px, 1f) / 2f;
        var r = RectF.FromMinMax(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half));
        AddQuad(FrameRecording.WhiteTexture, r, 0, 0, 0, 0, Pack(color));
    }

    public void PushClip(RectF screenRect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(screenRect) : screenRect);

    public void PopClip()
    {
        if (_clips.Count > 0)
            _clips.Pop();
    }

    /// <summary>
    /// An axis-aligned quad cut to the clip in force, its texture coordinates (at its left, bottom, right and top
    /// edges) cut with it; nothing when cut away.
    /// </summary>
    private void AddQuad(int texture, RectF r, float left, float bottom, float right, float top, uint color)
    {
        if (Clip is { } clip)
        {
            var c = r.Intersect(clip);
            if (!(c.Width > 0f) || !(c.Height > 0f))
                return;
            static float Lerp(float a, float b, float t) => a + (b - a) * t;
            (left, right) = (Lerp(left, right, (c.X - r.X) / r.Width), Lerp(left, right, (c.XMax - r.X) / r.Width));
            (bottom, top) = (Lerp(bottom, top, (c.Y - r.Y) / r.Height), Lerp(bottom, top, (c.YMax - r.Y) / r.Height));
            r = c;
        }
        if (!(r.Width > 0f) || !(r.Height > 0f))
            return;
        Frame.Draws.Add(new RecordedDraw { Kind = RecordedKind.Quad, Texture = texture, Rect = r, U0 = left, V0 = bottom, U1 = right, V1 = top, Color = color });
    }

    /// <summary>The screen rectangle a local one covers (its corners' bounds).</summary>
    private static RectF Bounds(in Matrix3x2 m, RectF local)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The renderer's glyph atlas sizes: whole pixels up to 64, steps of 8 up to 128, then 128.</summary>
    private static int Quantize(float linePixels)
    {
        if (!(linePixels >= 2f))
            return 0;
        if (linePixels <= 64f)
            return Math.Max(4, (int)MathF.Round(linePixels));
        if (linePixels <= 128f)
            return (int)MathF.Round(linePixels / 8f) * 8;
        return 128;
    }

    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>Premultiplied RGBA bytes, as the renderer sets its colours.</summary>
    private static uint Pack(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        static uint B(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return B(c.R * a) | (B(c.G * a) << 8) | (B(c.B * a) << 16) | (B(a) << 24);
    }
}
