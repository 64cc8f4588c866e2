using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Lays its active children out left to right in sibling order and starts a new line where the next one would
/// pass the right edge, like words in a paragraph: a row of pills takes a second line when its pills grow with a
/// larger text size or the screen is narrower. Children that size themselves by their content (<see cref="FitToText"/>)
/// are laid out first; the flow's own height becomes that of its lines.
/// </summary>
public sealed class FlowLayout : Component, ILayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    public float spacing;

    public float lineSpacing;

    private float _height;

    public float PreferredWidth => Rect.Size.X;

    public float PreferredHeight => _height;

    public void UpdateLayout()
    {
        var rect = Rect;
        var width = rect.Size.X;
        float x = 0, y = 0, line = 0;
        var children = Owner.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var cr = child.Rect;
            if (cr.AnchorMin != TopLeft || cr.AnchorMax != TopLeft)
                cr.Set(TopLeft, TopLeft, cr.Pivot, cr.AnchoredPosition, cr.Size);
            foreach (var c in child.components.AsSpan())
                if (c is ILayoutElement and ILayoutController fit && c.IsActiveAndEnabled)
                    fit.UpdateLayout();
            var size = cr.Size;
            if (x > 0 && x + size.X > width)
            {
                y += line + lineSpacing;
                x = 0;
                line = 0;
            }
            var pivot = cr.Pivot;
            var position = new Vector2(x + pivot.X * size.X, -y - (1 - pivot.Y) * size.Y);
            if (cr.AnchoredPosition != position)
                cr.AnchoredPosition = position;
            x += size.X + spacing;
            line = Math.Max(line, size.Y);
        }
        _height = y + line;
        if (MathF.Abs(rect.Size.Y - _height) > 0.01f)
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, _height);
    }
}
