using System.Numerics;
using Vask.Platform.Media;

namespace Vask.Platform.Ui;

/// <summary>
/// A soft shadow under a card. Put it before the card's <see cref="Image"/> on the same object: graphics draw in
/// component order. It takes no taps.
/// </summary>
public sealed class Shadow : Graphic
{
    public Shadow()
    {
        Color = new Color(0, 0, 0, 0.12f);
        raycastTarget = false;
    }

    public float CornerRadius { get; set; }

    public float Blur { get; set; } = 12f;

    /// <summary>Offset of the shadow from the card, y up (so (0, -4) falls below it).</summary>
    public Vector2 Offset { get; set; } = new(0, -4);

    public override void Draw(IRenderer renderer, in Matrix3x2 world) =>
        renderer.DrawShadow(world, Rect.LocalRect, Color, CornerRadius, Blur, Offset);
}
