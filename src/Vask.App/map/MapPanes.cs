/// <summary>
/// Lays the map page out for the window it is in. Taller than wide: the map between the category strip and the
/// exhibitor sheet along the bottom. Wider than tall: two panes, the map on the left and the sheet as a list
/// down the right-hand side. The map's own buttons and cards lie in the map area, which follows the map's pane;
/// the page-switch button rides with the home pager from its rest on the home page to its rest on the map page.
/// </summary>
public sealed class MapPanes : Component, ILayoutController
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public UiRect? map;

    /// <summary>Parent of the map's buttons and cards: the map's pane, not clipped.</summary>
    public UiRect? area;

    public UiRect? sheet;

    public float stripHeight = 64;

    /// <summary>The sheet's height under a map taller than wide; the map runs under its rounded top by <see cref="overlap"/>.</summary>
    public float sheetHeight = 290;

    public float overlap = Theme.CardRadius;

    /// <summary>The list pane's share of a wide page's width, within <see cref="minPane"/> and <see cref="maxPane"/>.</summary>
    public float paneShare = 0.42f;

    public float minPane = 320;

    public float maxPane = 440;

    /// <summary>The page-switch button (anchored and pivoted at its lower right) and the pager it follows; optional.</summary>
    public UiRect? pageSwitch;

    public PagedScrollView? pager;

    /// <summary>The button's lower-right corner from the screen's lower right on the home page.</summary>
    public Vector2 homeRest;

    public float switchSize = 60;

    /// <summary>The button's distance from the map pane's lower right corner on a wide page.</summary>
    public float switchMargin = Theme.Space4;

    /// <summary>Whether the page is wider than tall and shows its two panes.</summary>
    public bool Wide { get; private set; }

    /// <summary>The list pane's width while <see cref="Wide"/>.</summary>
    public float PaneWidth { get; private set; }

    public void UpdateLayout()
    {
        var size = Rect.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        Wide = size.X > size.Y;
        PaneWidth = Wide ? Math.Clamp(size.X * paneShare, minPane, maxPane) : size.X;
        if (Wide)
        {
            Stretch(map, 0, 0, PaneWidth, stripHeight);
            Stretch(area, 0, 0, PaneWidth, stripHeight);
            Place(sheet, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(0, -stripHeight / 2), new Vector2(PaneWidth, -stripHeight));
        }
        else
        {
            Stretch(map, 0, sheetHeight - overlap, 0, stripHeight);
            Stretch(area, 0, sheetHeight - overlap, 0, stripHeight);
            Place(sheet, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, sheetHeight));
        }
        PlaceSwitch();
    }

    /// <summary>The button's lower-right corner on the map page: on the sheet's top edge, or in the map pane's lower right.</summary>
    public Vector2 MapRest => Wide
        ? new Vector2(-PaneWidth - switchMargin, switchMargin)
        : new Vector2(homeRest.X, sheetHeight - switchSize / 2);

    private void PlaceSwitch()
    {
        if (pageSwitch is null || pager is null)
            return;
        // 1 on the home page, 0 on the map page.
        var t = Math.Clamp(1 - pager.VerticalNormalizedPosition, 0f, 1f);
        var rest = homeRest + (MapRest - homeRest) * t;
        if (pageSwitch.AnchoredPosition != rest)
            pageSwitch.AnchoredPosition = rest;
    }

    private static void Stretch(UiRect? rect, float left, float bottom, float right, float top) =>
        Place(rect, Vector2.Zero, Vector2.One, Half, new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-left - right, -bottom - top));

    // Written only when something differs: an unchanged layout leaves the rectangles' changed flags alone.
    private static void Place(UiRect? rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        if (rect is null)
            return;
        if (rect.AnchorMin != anchorMin || rect.AnchorMax != anchorMax || rect.Pivot != pivot || rect.AnchoredPosition != position || rect.SizeDelta != size)
            rect.Set(anchorMin, anchorMax, pivot, position, size);
    }
}
