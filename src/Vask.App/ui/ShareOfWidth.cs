/// <summary>
/// Keeps a rectangle anchored at its parent's left edge at a share of the parent's width, at most
/// <see cref="maxWidth"/>: a side panel that is most of a phone's width but not of a wide window's.
/// </summary>
public sealed class ShareOfWidth : Component, ILayoutController
{
    public float share = 0.8f;

    public float maxWidth = 360;

    public void UpdateLayout()
    {
        if (Rect.Parent is not { } parent)
            return;
        var width = MathF.Min(parent.Size.X * share, maxWidth);
        var r = Rect;
        // Anchored along the left edge, stretched top to bottom as built; only the width follows.
        if (r.AnchorMin.X != 0 || r.AnchorMax.X != 0)
            r.Set(new Vector2(0, r.AnchorMin.Y), new Vector2(0, r.AnchorMax.Y), r.Pivot, r.AnchoredPosition, new Vector2(width, r.SizeDelta.Y));
        if (r.SizeDelta.X != width)
            r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
    }
}
