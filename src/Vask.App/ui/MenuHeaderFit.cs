/// <summary>
/// The menu's logo block, as designed in a tall window and lower in a short one (the logo shrinking with it, the
/// name kept under it), so that the links scrolling below it show as many rows as they can. In a window so short
/// that even the lowest block leaves room for only a few links, but wide enough for two columns (a phone on its
/// side), the panel grows wider: the block and "Esci" make a column at its left and the links run the panel's
/// whole height beside them.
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

    /// <summary>The panel's width; this sets its widest, before it lays itself out (it is later on the panel).</summary>
    public ShareOfWidth? width;

    /// <summary>The panel's widest in one column.</summary>
    public float columnMaxWidth = 360;

    /// <summary>The panel's widest in two columns.</summary>
    public float twoColumnMaxWidth = 640;

    /// <summary>The left column's width in two columns.</summary>
    public float sideWidth = 256;

    /// <summary>Fewer link rows than this under the lowest block: two columns, where the window is wide enough.</summary>
    public int fewestRows = 5;

    /// <summary>The narrowest the links may be beside the left column.</summary>
    public float linksMinWidth = 320;

    /// <summary>The foot under the links holding "Esci", and "Esci" itself: the left column's foot in two columns.</summary>
    public UiRect? foot;

    public UiRect? quit;

    public float quitBottom = Theme.Space6;

    /// <summary>The foot's shadow over links going on under it; off in two columns, where the links are not under it.</summary>
    public MoreBelowShadow? footShade;

    public Shadow? footShadow;

    private float _applied = float.NaN;
    private bool _appliedColumns;

    /// <summary>Whether the panel shows its block and its links side by side.</summary>
    public bool TwoColumns { get; private set; }

    public void UpdateLayout()
    {
        var screen = Rect.Parent?.Size ?? Rect.Size;
        var columns = screen.Y - smallest - linksBottom < fewestRows * Theme.RowHeight
            && screen.X * (width?.share ?? 1) >= sideWidth + linksMinWidth;
        var height = columns ? Rect.Size.Y - linksBottom : Math.Clamp(MathF.Round(Rect.Size.Y * share), smallest, tallest);
        if (height == _applied && columns == _appliedColumns)
            return;
        _applied = height;
        _appliedColumns = columns;
        TwoColumns = columns;
        if (width is not null)
            width.maxWidth = columns ? twoColumnMaxWidth : columnMaxWidth;
        if (columns)
            Side(height);
        else
            Stacked(height);
    }

    private void Stacked(float height)
    {
        header?.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
        var nameTop = height - nameBottom - nameHeight;
        var logoHeight = logoSize.Y - (tallest - height);
        PlaceLogoAndName(logoTop, logoHeight, nameTop);
        links?.Stretch(top: height, bottom: linksBottom);
        foot?.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, linksBottom));
        quit?.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, quitBottom), new Vector2(0, Theme.RowHeight));
        if (footShade is not null)
            footShade.Enabled = true;
    }

    /// <summary>The block down to the foot at the left, its logo and name in its middle; the links beside them.</summary>
    private void Side(float height)
    {
        header?.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(sideWidth, height));
        var logoHeight = MathF.Min(MathF.Min(logoSize.Y, height - nameHeight - 2 * nameBottom),
            MathF.Round((sideWidth - 2 * sideMargin) * logoSize.Y / logoSize.X));
        var gap = tallest - nameBottom - nameHeight - logoTop - logoSize.Y;
        var top = MathF.Max(0, MathF.Round((height - logoHeight - gap - nameHeight) / 2));
        PlaceLogoAndName(top, logoHeight, top + logoHeight + gap);
        links?.Stretch(left: sideWidth);
        foot?.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(sideWidth, linksBottom));
        quit?.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, quitBottom), new Vector2(sideWidth, Theme.RowHeight));
        if (footShade is not null)
            footShade.Enabled = false;
        if (footShadow is not null)
            footShadow.Enabled = false;
    }

    private void PlaceLogoAndName(float top, float logoHeight, float nameTop)
    {
        logo?.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top),
            new Vector2(MathF.Round(logoSize.X * logoHeight / logoSize.Y), logoHeight));
        // A band across the block, the margins at its sides.
        name?.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -nameTop), new Vector2(-2 * sideMargin, nameHeight));
    }
}
