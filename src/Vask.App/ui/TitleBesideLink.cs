/// <summary>
/// Shares a row between a title on the left and a link (or pill) at its right end, by their texts: the link is as
/// wide as its caption, the title takes the rest; where both do not fit the link gives way down to half the row,
/// and either ends with "..." past that. Sits on the link, anchored to the row's top-right corner (or, with
/// <see cref="afterTitle"/>, to its top-left corner, placed right after the title's text); the title is stretched
/// across the row, and its right inset is written here.
/// </summary>
public sealed class TitleBesideLink : Component, ILayoutController
{
    public Label? title;

    /// <summary>The link's own caption.</summary>
    public Label? caption;

    /// <summary>The link's width besides its caption (its insets, an icon).</summary>
    public float captionRoom;

    public float minWidth = Theme.TouchTarget;

    /// <summary>The title's left inset and the link's right one, in the row.</summary>
    public float left = Theme.Space4;

    public float right = Theme.Space2;

    public float gap = Theme.Space2;

    /// <summary>The link follows the title's text instead of keeping to the row's right end.</summary>
    public bool afterTitle;

    public void UpdateLayout()
    {
        if (title is null || caption is null || Rect.Parent is not { } row)
            return;
        var room = row.Size.X - left - right - gap;
        if (room <= 0)
            return;
        var wanted = Math.Max(minWidth, MathF.Ceiling(caption.PreferredWidth + captionRoom));
        var width = Math.Max(minWidth, Math.Min(wanted, Math.Max(room - MathF.Ceiling(title.PreferredWidth), room / 2)));
        var rect = Rect;
        if (MathF.Abs(rect.Size.X - width) > 0.01f)
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        var inset = right + width + gap;
        if (afterTitle)
        {
            // The title keeps the width of its text (or what is left of the row), the link comes right after it.
            var titleWidth = Math.Min(MathF.Ceiling(title.PreferredWidth), room - width);
            inset = row.Size.X - left - titleWidth;
            var x = left + titleWidth + gap;
            if (MathF.Abs(rect.AnchoredPosition.X - x) > 0.01f)
                rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
        // The title is stretched across with its pivot in the middle (a band): its insets set its x and width.
        var t = title.Rect;
        var centre = (left - inset) / 2;
        var w = -(left + inset);
        if (MathF.Abs(t.AnchoredPosition.X - centre) > 0.01f || MathF.Abs(t.SizeDelta.X - w) > 0.01f)
        {
            t.AnchoredPosition = new Vector2(centre, t.AnchoredPosition.Y);
            t.SizeDelta = new Vector2(w, t.SizeDelta.Y);
        }
    }
}
