/// <summary>
/// The programme page: the ink top bar with the back button and "Programma", a strip of day tabs under it, then
/// a scrolling column of section headers and event rows 64 tall (time, title and place, a chevron).
/// </summary>
public static class ProgrammePageBuilder
{
    public const string PageTitle = "Programma";

    /// <summary>
    /// Used twice: as the height of the tab strip and as the top inset of the list, so the list
    /// begins exactly where the strip ends.
    /// </summary>
    private const float TabStripHeight = 60;
    private const float TabHeight = Theme.TouchTarget;
    /// <summary>
    /// A floor, not a fixed width: FitToText takes it as minWidth, so a short day name still gets a
    /// tab 84 wide and a longer one widens it.
    /// </summary>
    private const float TabWidth = 84;
    private const float RowHeight = 64;
    /// <summary>
    /// Shared by the two time labels, RowLines' besideWidth and the left edge of the title and
    /// place, which therefore move together when it changes.
    /// </summary>
    private const float TimeWidth = 56;

    /// <summary>Builds the page under <paramref name="canvasRoot"/> (the home presenter's object) and returns its root, closed.</summary>
    public static SceneObject Build(SceneObject canvasRoot, PlatformServices services)
    {
        var frame = PageFrame.Create(canvasRoot, services, "ProgrammePage", Theme.Paper, topBar: true);
        var fragment = PageFrame.AddPage<ProgrammeFragment>(frame);
        // Title is null on a frame without a top bar; the "!" holds because Create was called with
        // topBar: true.
        frame.Title!.Text = PageTitle;

        // The tabs are as wide as their day's name; where larger text makes them wider than the page, the strip
        // scrolls sideways.
        var strip = frame.Body.CreateChild("Tabs");
        UiFactory.TopBand(strip.Rect, 0, TabStripHeight);
        // A clear target over the whole strip, so a drag that starts between or beside the tabs
        // also reaches the scroll view.
        strip.AddComponent<Image>().Color = Color.Clear;
        var days = strip.CreateChild("Giorni");
        // Full height and zero width, pinned to the left edge: FitContent supplies the width, and
        // the left pivot makes it grow to the right.
        days.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var tabs = days.AddComponent(new StackLayout
        {
            Vertical = false,
            Spacing = Theme.Space2,
            ChildAlignment = ChildAlignment.Center,
            FitContent = true,
            Padding = new Padding(Theme.Space4, Theme.Space4, 0, 0),
        });
        strip.AddComponent(new ScrollRect { Content = days.Rect, Horizontal = true, Vertical = false, MovementType = MovementType.Elastic });
        fragment.tabStrip = tabs.Rect;
        // The three templates hang from the page root, not from the strip or the column, so
        // neither layout counts them among its children.
        fragment.tabTemplate = TabTemplate(frame.Root);

        var list = frame.Body.CreateChild("List");
        list.Rect.Stretch(top: TabStripHeight);
        var column = PageFrame.ScrollColumn(list, "Scroll", new Padding(0, 0, 0, Theme.Space8), 0);
        // ScrollColumn turns this on; here headers and rows bring their own heights instead, 40
        // for a header and at least 64 for a row, where RowLines does the growing. The column
        // still sets their widths.
        column.SizeChildrenToContent = false;
        fragment.column = column.Rect;
        fragment.rowTemplate = RowTemplate(frame.Root, services);
        fragment.headerTemplate = HeaderTemplate(frame.Root);

        // A child of the list rather than of the scrolled column, so it takes no place among the
        // rows and does not scroll with them.
        var empty = UiFactory.Text(list, "Vuoto", "Il programma non è ancora disponibile.", Theme.BodySize, Theme.TextSecondary,
            align: TextAlign.Center, wrap: true);
        UiFactory.TopBand(empty.Rect, Theme.Space8, 48, Theme.Space4, Theme.Space4);
        empty.Owner.SetActive(false);
        fragment.emptyNote = empty;
        return frame.Root;
    }

    private static SceneObject TabTemplate(SceneObject parent)
    {
        var box = UiFactory.Box(parent, "Giorno", Theme.Card, TabHeight / 2);
        var tab = box.Owner;
        // Switched off at once, so the template itself does not show on the page.
        tab.SetActive(false);
        tab.Rect.SizeDelta = new Vector2(TabWidth, TabHeight);
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = box;
        Accessible.Mark(tab, ElementKind.Toggle);
        var caption = UiFactory.Text(tab, "Caption", "", Theme.BodySize, Theme.Ink, FontStyle.Bold, TextAlign.Center);
        caption.Rect.Stretch(left: Theme.Space2, right: Theme.Space2);
        tab.AddComponent(new FitToText
        {
            labels = [caption],
            fitWidth = true,
            keepInsideParent = false,
            minWidth = TabWidth,
            sidePadding = 2 * Theme.Space4,
            minHeight = TabHeight,
        });
        return tab;
    }

    private static SceneObject HeaderTemplate(SceneObject parent)
    {
        var header = parent.CreateChild("Sezione");
        header.SetActive(false);
        header.Rect.SizeDelta = new Vector2(0, 40);
        var caption = UiFactory.Text(header, "Caption", "", Theme.CaptionSize + 1, Theme.Ink, FontStyle.Bold, TextAlign.BottomLeft);
        caption.Rect.Stretch(left: Theme.Space4, right: Theme.Space4, bottom: Theme.Space2);
        Accessible.Mark(header, ElementKind.Label).nameFrom = caption;
        return header;
    }

    private static SceneObject RowTemplate(SceneObject parent, PlatformServices services)
    {
        var background = UiFactory.Box(parent, "Evento", Theme.Card);
        var row = background.Owner;
        row.SetActive(false);
        // The zero width is filled in by the column, which controls its children's width; only the
        // height counts here.
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        Accessible.Mark(row, ElementKind.ListRow);

        var start = UiFactory.Text(row, "Inizio", "", Theme.BodySize, Theme.Ink, FontStyle.Bold);
        // The heights 22 and 20 of the times match those of the title and place beside them, and
        // all four are repeated in RowLines below; change them together or the two columns lose
        // their common lines.
        UiFactory.Place(start.Rect, Theme.Space4, Theme.Space3, TimeWidth, 22);
        var end = UiFactory.Text(row, "Fine", "", Theme.CaptionSize, Theme.TextSecondary);
        UiFactory.Place(end.Rect, Theme.Space4, Theme.Space3 + 22, TimeWidth, 20);

        var textLeft = Theme.Space4 + TimeWidth + Theme.Space2;
        // Room kept at the right, from the edge inwards: margin, the 20 wide chevron, a gap, the
        // star's touch target and a last gap. It must follow the chevron's and star's positions
        // below, or long titles run under them.
        var textRight = Theme.Space4 + 20 + Theme.Space1 + Theme.TouchTarget + Theme.Space1;
        var title = UiFactory.Text(row, "Titolo", "", Theme.BodySize, Theme.Text, FontStyle.Bold, wrap: true);
        UiFactory.TopBand(title.Rect, Theme.Space3, 22, textLeft, textRight);
        var place = UiFactory.Text(row, "Luogo", "", Theme.CaptionSize, Theme.TextSecondary);
        UiFactory.TopBand(place.Rect, Theme.Space3 + 22, 20, textLeft, textRight);

        // With larger text the lines grow apart and the row with them.
        row.AddComponent(new RowLines
        {
            lines = [title, place],
            lineHeights = [22, 20],
            beside = [start, end],
            besideHeights = [22, 20],
            besideWidth = TimeWidth,
            linesLeft = textLeft,
            top = Theme.Space3,
            bottom = Theme.Space3 - 2,
            minHeight = RowHeight,
        });

        var chevron = UiFactory.Picture(row, "Chevron", SpriteLoader.Icon(services, "chevron"), Theme.TextSecondary);
        chevron.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space4, 0), new Vector2(20, 20));

        // The event's star, left of the chevron.
        var starButton = FavouritesBuilder.StarButton(row, services, Theme.TextSecondary);
        // With the pivot on the button's right edge, the offset is the distance from the row's
        // edge to the star: the margin, the chevron's 20 and one gap. The anchor at half height
        // keeps it centred when the row grows.
        starButton.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-(Theme.Space4 + 20 + Theme.Space1), 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        var star = FavouritesBuilder.AddStar(row, services, starButton, Theme.TextSecondary);

        var divider = UiFactory.Box(row, "Divider", Theme.Divider);
        // Takes no taps, so one on the line still goes to the row's button.
        divider.raycastTarget = false;
        UiFactory.BottomBand(divider.Rect, 0, 1, left: textLeft);

        // Added last, since it takes references to the labels, button and star built above.
        row.AddComponent(new ProgrammeRow { start = start, end = end, title = title, place = place, button = button, star = star });
        return row;
    }
}
