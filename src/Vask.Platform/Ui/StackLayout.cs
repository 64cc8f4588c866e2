using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Lays its active children out one after another, in sibling order, from the top (vertical) or from the left
/// (horizontal), with padding and spacing. Children are anchored to the parent's top-left corner and keep their
/// pivots and sizes, unless the stack stretches them across (<see cref="ControlChildWidth"/>) or sizes them along
/// the axis by their content (<see cref="SizeChildrenToContent"/>). With <see cref="FitContent"/> the stack's
/// own length along its axis becomes that of its content. Nested stacks are laid out before they are measured,
/// so a whole column settles in one pass; nothing is written when nothing changed.
/// </summary>
public class StackLayout : Component, ILayoutController, ILayoutElement
{
    private static readonly Vector2 TopLeft = new(0, 1);

    private Vector2 _contentSize;

    public bool Vertical { get; set; } = true;

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Stretches every child across the axis (the width of a vertical stack, the height of a horizontal one).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Gives children with content-sized components (labels, stacks) their preferred length along the axis.</summary>
    public bool SizeChildrenToContent { get; set; }

    /// <summary>Makes the stack's own length along its axis that of its content plus padding.</summary>
    public bool FitContent { get; set; }

    public ChildAlignment ChildAlignment { get; set; }

    /// <summary>Content width plus padding, as of the last layout.</summary>
    public float PreferredWidth => _contentSize.X;

    /// <summary>Content height plus padding, as of the last layout.</summary>
    public float PreferredHeight => _contentSize.Y;

    public void UpdateLayout()
    {
        var rect = Rect;
        var size = rect.Size;
        var pad = Padding;
        var vertical = Vertical;
        var across = vertical ? size.X - pad.Horizontal : size.Y - pad.Vertical;
        var along = vertical ? pad.Top : pad.Left;
        var widest = 0f;
        var placed = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var cr = child.Rect;
            var childSize = cr.Size;
            if (cr.AnchorMin != TopLeft || cr.AnchorMax != TopLeft)
                cr.Set(TopLeft, TopLeft, cr.Pivot, cr.AnchoredPosition, childSize);

            // Across first: a wrapped label's preferred height depends on its width.
            if (ControlChildWidth)
                childSize = SetSize(cr, vertical ? new Vector2(across, childSize.Y) : new Vector2(childSize.X, across));
            childSize = MeasureAlong(child, cr, childSize, vertical);

            if (placed > 0)
                along += Spacing;
            var crossSize = vertical ? childSize.X : childSize.Y;
            var crossStart = vertical ? pad.Left : pad.Top;
            var cross = ChildAlignment switch
            {
                ChildAlignment.Center => crossStart + (across - crossSize) / 2,
                ChildAlignment.End => crossStart + across - crossSize,
                _ => crossStart,
            };
            // Offsets of the child's top-left corner from the parent's, y down.
            var left = vertical ? cross : along;
            var top = vertical ? along : cross;
            var pivot = cr.Pivot;
            var position = new Vector2(left + pivot.X * childSize.X, -top - (1 - pivot.Y) * childSize.Y);
            if (cr.AnchoredPosition != position)
                cr.AnchoredPosition = position;
            along += vertical ? childSize.Y : childSize.X;
            widest = Math.Max(widest, crossSize);
            placed++;
        }
        along += vertical ? pad.Bottom : pad.Right;
        _contentSize = vertical ? new Vector2(widest + pad.Horizontal, along) : new Vector2(along, widest + pad.Vertical);

        if (FitContent)
        {
            var axis = vertical ? Axis.Vertical : Axis.Horizontal;
            var current = vertical ? size.Y : size.X;
            if (current != along)
                rect.SetSizeWithCurrentAnchors(axis, along);
        }
    }

    private Vector2 MeasureAlong(SceneObject child, UiRect cr, Vector2 childSize, bool vertical)
    {
        var components = child.Components;
        StackLayout? nested = null;
        ILayoutElement? element = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is StackLayout s)
                nested ??= s;
            else if (c is ILayoutElement e)
                element ??= e;
        }
        if (nested is not null)
        {
            nested.UpdateLayout();
            childSize = cr.Size;
            if (SizeChildrenToContent && !(nested.FitContent && nested.Vertical == vertical))
                childSize = SetAlong(cr, childSize, vertical ? nested.PreferredHeight : nested.PreferredWidth, vertical);
            return childSize;
        }
        if (SizeChildrenToContent && element is not null)
            childSize = SetAlong(cr, childSize, vertical ? element.PreferredHeight : element.PreferredWidth, vertical);
        return childSize;
    }

    private static Vector2 SetAlong(UiRect cr, Vector2 childSize, float length, bool vertical) =>
        SetSize(cr, vertical ? new Vector2(childSize.X, length) : new Vector2(length, childSize.Y));

    private static Vector2 SetSize(UiRect cr, Vector2 size)
    {
        // Anchors are a point here, so the size is the size delta.
        if (cr.SizeDelta != size)
            cr.SizeDelta = size;
        return size;
    }
}
