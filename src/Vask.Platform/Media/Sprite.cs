using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Media;

/// <summary>A picture: a rectangle of a texture (pixels, origin lower-left) with a pivot and pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture, pivot lower-left.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, pixelsPerUnit);

    public Texture Texture { get; }

    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; set; } = "";

    public bool IsDestroyed => Texture.IsDestroyed;

    /// <summary>Native size in units: the rectangle over pixels per unit.</summary>
    public Vector2 NativeSize => PixelsPerUnit > 0 ? new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit : new Vector2(Rect.Width, Rect.Height);
}
