using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// An image label: its sprite stretched over the rectangle (optionally keeping the sprite's aspect, centred), or,
/// without a sprite, the (rounded) rectangle filled with <see cref="Graphic.Color"/>, which also tints a sprite.
/// A filled image shows the fraction <see cref="FillAmount"/> of it.
/// </summary>
public class Image : Graphic
{
    // Radial fills need a picture to reveal; a plain coloured one uses this.
    private static readonly Sprite WhitePixel = Sprite.Create(Texture.Solid(1, 1, Color.White));

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>The shown fraction of a filled image, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>The sprite's size in layout units: its pixels at 100 pixels per unit (more pixels per unit, smaller).</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (Sprite is not { } s)
                return Vector2.Zero;
            var ppu = s.PixelsPerUnit > 0 ? s.PixelsPerUnit : 100f;
            return new Vector2(s.Rect.Width, s.Rect.Height) * (100f / ppu);
        }
    }

    /// <summary>Makes the rectangle the sprite's native size (anchors closed to a point, so the size is the size delta).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
            return;
        var r = Rect;
        if (r.AnchorMax != r.AnchorMin)
            r.AnchorMax = r.AnchorMin;
        var size = NativeSize;
        if (r.SizeDelta != size)
            r.SizeDelta = size;
    }

    /// <summary>The part of the local rectangle the picture covers (centred and shrunk when keeping the aspect).</summary>
    public RectF DrawRect()
    {
        var rect = Rect.LocalRect;
        if (!PreserveAspect || Sprite is not { } s || s.Rect.Width <= 0 || s.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        var aspect = s.Rect.Width / s.Rect.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world)
    {
        var rect = DrawRect();
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var sprite = Sprite;
        if (sprite is not null && sprite.IsDestroyed)
            sprite = null;
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            if (sprite is null)
                renderer.FillRect(world, rect, Color, CornerRadius);
            else
                renderer.DrawImage(world, rect, sprite, new RectF(0, 0, 1, 1), Color, CornerRadius);
            return;
        }
        if (_fillAmount <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var part = new RectF(rect.X, rect.Y, rect.Width * _fillAmount, rect.Height);
                    if (sprite is null)
                        renderer.FillRect(world, part, Color, CornerRadius);
                    else
                        renderer.DrawImage(world, part, sprite, new RectF(0, 0, _fillAmount, 1), Color, CornerRadius);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var part = new RectF(rect.X, rect.Y, rect.Width, rect.Height * _fillAmount);
                    if (sprite is null)
                        renderer.FillRect(world, part, Color, CornerRadius);
                    else
                        renderer.DrawImage(world, part, sprite, new RectF(0, 0, 1, _fillAmount), Color, CornerRadius);
                    break;
                }
            default:
                renderer.DrawImageRadial(world, rect, sprite ?? WhitePixel, _fillAmount, Color);
                break;
        }
    }
}
