/*
 * Draws one line between opposite corners of its local rectangle, whose y grows upwards, so YMax
 * is the top edge: a descending line runs from the top-left corner to the bottom-right.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Ui;

namespace Vask.Showcase;

/// <summary>A straight line across its rectangle, bottom-left to top-right unless flipped.</summary>
public sealed class LineGraphic : Graphic
{
    public float Thickness { get; set; } = 2f;

    public bool Descending { get; set; }

    public override void Draw(IRenderer renderer, in Matrix3x2 world)
    {
        var r = Rect.LocalRect;
        var from = Descending ? new Vector2(r.X, r.YMax) : new Vector2(r.X, r.Y);
        var to = Descending ? new Vector2(r.XMax, r.Y) : new Vector2(r.XMax, r.YMax);
        renderer.DrawLine(world, from, to, Thickness, Color);
    }
}
