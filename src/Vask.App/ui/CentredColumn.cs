/// <summary>
/// Keeps its rectangle a centred column of its parent: as wide as the parent less <see cref="margin"/> on each
/// side, at most <see cref="maxWidth"/>, whatever the window's width. Its vertical placement stays as built.
/// </summary>
public sealed class CentredColumn : Component, ILayoutController
{
    public float maxWidth = 480;

    public float margin;

    public void UpdateLayout()
    {
        if (Rect.Parent is not { } parent)
            return;
        var width = MathF.Max(0, MathF.Min(parent.Size.X - 2 * margin, maxWidth));
        var inset = (parent.Size.X - width) / 2;
        var r = Rect;
        // Stretched across with equal insets: the pivot's x and the anchors' x are pinned, the rest is kept.
        if (r.AnchorMin.X != 0 || r.AnchorMax.X != 1 || r.Pivot.X != 0.5f)
            r.Set(new Vector2(0, r.AnchorMin.Y), new Vector2(1, r.AnchorMax.Y), new Vector2(0.5f, r.Pivot.Y), r.AnchoredPosition, r.SizeDelta);
        if (r.AnchoredPosition.X != 0)
            r.AnchoredPosition = new Vector2(0, r.AnchoredPosition.Y);
        if (r.SizeDelta.X != -2 * inset)
            r.SizeDelta = new Vector2(-2 * inset, r.SizeDelta.Y);
    }
}
