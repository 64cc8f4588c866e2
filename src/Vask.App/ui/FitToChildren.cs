/// <summary>
/// Makes a top-anchored content as tall as its active top-anchored children reach, plus a padding below, so a
/// scroll view over it scrolls exactly as far as there is something to see. Children laid out by a stack under
/// it are measured as they stood after the last frame's layout.
/// </summary>
public sealed class FitToChildren : Component, ILayoutController
{
    public float bottomPadding;

    public void UpdateLayout()
    {
        var depth = 0f;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var r = child.Rect;
            // Only children that hang from the top edge: one anchored lower would move with the height it sets.
            if (r.AnchorMin.Y != 1 || r.AnchorMax.Y != 1)
                continue;
            depth = MathF.Max(depth, -r.AnchoredPosition.Y + r.Pivot.Y * r.SizeDelta.Y);
        }
        var height = depth + bottomPadding;
        if (Rect.SizeDelta.Y != height)
            Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, height);
    }
}
