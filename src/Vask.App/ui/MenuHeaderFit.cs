/// <summary>
/// The menu's logo block, as designed in a tall window and lower in a short one (the logo shrinking with it, the
/// name kept under it), so that the links scrolling below it show as many rows as they can.
/// </summary>
public sealed class MenuHeaderFit : Component, ILayoutController
{
    /// <summary>The block's share of the panel's height, kept between <see cref="smallest"/> and <see cref="tallest"/>.</summary>
    public float share = 0.22f;

    public float smallest = 136;

    public float tallest = 196;

    public UiRect? header;

    public UiRect? logo;

    public UiRect? name;

    /// <summary>The links' scroll view, from the block's bottom edge down to <see cref="linksBottom"/> above the panel's.</summary>
    public UiRect? links;

    public float linksBottom;

    /// <summary>The logo at the block's tallest; it keeps its proportions.</summary>
    public Vector2 logoSize = new(240, 116);

    public float logoTop = 20;

    public float nameHeight = 28;

    /// <summary>Room under the name, to the block's bottom edge.</summary>
    public float nameBottom = 24;

    public float sideMargin = Theme.Space4;

    private float _applied = float.NaN;

    public void UpdateLayout()
    {
        var height = Math.Clamp(MathF.Round(Rect.Size.Y * share), smallest, tallest);
        if (height == _applied)
            return;
        _applied = height;
        if (header is not null)
            header.SizeDelta = new Vector2(header.SizeDelta.X, height);
        var nameTop = height - nameBottom - nameHeight;
        if (logo is not null)
        {
            var logoHeight = logoSize.Y - (tallest - height);
            logo.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -logoTop),
                new Vector2(MathF.Round(logoSize.X * logoHeight / logoSize.Y), logoHeight));
        }
        // A band across the block, the margins at its sides.
        name?.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -nameTop), new Vector2(-2 * sideMargin, nameHeight));
        links?.Stretch(top: height, bottom: linksBottom);
    }
}
