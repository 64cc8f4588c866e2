/*
 * Builds the search screen's object tree and hands its parts to a SearchPage component through
 * that component's fields; no searching happens here. Build makes the page frame first, then the
 * field, the scrolling column, the hidden templates and the message and suggestion rows, and last
 * adds the shortcut to the canvas. Field and RowTemplate are public and take any parent, so other
 * screens can use the same input and result row. Sizes are fixed sums of theme spacings, so a
 * change to one constant moves the parts placed after it.
 */
using System.Collections.Immutable;
/// <summary>
/// The "Cerca" page: the ink top bar with the back button and "Cerca", the search field in a white pill under it,
/// and the results as a scrolling column of group headings and rows. Ctrl+F opens it too.
/// </summary>
public static class SearchPageBuilder
{
    /// <summary>
    /// Half of this is the field's corner radius, which makes the ends round, and the results area
    /// starts below it.
    /// </summary>
    public const float FieldHeight = 48;
    private const float BadgeSize = 36;
    /// <summary>
    /// Matches the row's two lines at normal text size: 10 + 24 + 20 + 10 = 64. It is also the
    /// least height a row may have.
    /// </summary>
    public const float ResultRowHeight = 64;

    /// <summary>The kinds' icons, in <see cref="SearchKind"/> order.</summary>
    private static readonly ImmutableArray<string> KindIcons = ["pin", "restaurant", "parking", "calendar"];

    /// <summary>
    /// Adds the page under the canvas root and returns its component. Both arguments must be
    /// non-null, or it throws before anything is created.
    /// </summary>
    public static SearchPage Build(SceneObject canvasRoot, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        var frame = PageFrame.Create(canvasRoot, services, "SearchPage", Theme.Paper, topBar: true);
        var page = PageFrame.AddPage<SearchPage>(frame);
        frame.Title!.Text = "Cerca";

        page.field = Field(frame.Body, services, "Nome, categoria, stand, indirizzo…");

        var area = frame.Body.CreateChild("Risultati");
        // Starts below the field: 12 above it, 48 for the field and 8 of gap make 68.
        area.Rect.Stretch(top: Theme.Space3 + FieldHeight + Theme.Space2);
        var column = PageFrame.ScrollColumn(area, "Scroll", new Padding(0, 0, Theme.Space2, Theme.Space8), 0);
        // With this off, children keep the height in their own SizeDelta, which is why each row
        // and template here sets one.
        column.SizeChildrenToContent = false;
        page.results = column.Rect;

        // The templates hang from the frame's root rather than the results column, so they take no
        // place among the results, and they are made inactive.
        page.rowTemplate = RowTemplate(frame.Root, services);
        page.headingTemplate = LineTemplate(frame.Root, "Gruppo", 44, Theme.BodySize, Theme.Ink, FontStyle.Bold, TextAlign.BottomLeft);
        page.moreTemplate = LineTemplate(frame.Root, "Altri", 32, Theme.CaptionSize, Theme.TextSecondary, FontStyle.Italic, TextAlign.Left);

        // The message lives inside the column, so it scrolls with the results. It starts visible
        // with the hint, unlike the suggestion row below.
        var messageRow = column.Owner.CreateChild("Messaggio");
        messageRow.Rect.SizeDelta = new Vector2(0, 72);
        var message = UiFactory.Text(messageRow, "Testo", SearchPage.Hint, Theme.BodySize, Theme.TextSecondary, FontStyle.Normal, TextAlign.Center, wrap: true);
        message.Rect.Stretch(left: Theme.Space6, right: Theme.Space6, top: Theme.Space4);
        page.message = message;
        page.messageRow = messageRow;

        // "Forse cercavi:" over a pill with the name, which searches for it.
        var pillRow = column.Owner.CreateChild("Suggerimento");
        // The lead line takes the first 24, the pill runs from 28 to 72, and 8 is left under it:
        // 80 in all.
        pillRow.Rect.SizeDelta = new Vector2(0, 28 + Theme.PillHeight + Theme.Space2);
        var lead = UiFactory.Text(pillRow, "Forse", "Forse cercavi:", Theme.CaptionSize + 1, Theme.TextSecondary, FontStyle.Normal, TextAlign.Center);
        UiFactory.TopBand(lead.Rect, 0, 24, Theme.Space6, Theme.Space6);
        var pill = UiFactory.Pill(pillRow, "Pill", "", SpriteLoader.Icon(services, "search"), Theme.Ink, Theme.TextOnInk);
        UiFactory.TopBand(pill.Rect, 28, Theme.PillHeight, Theme.Space6, Theme.Space6);
        page.suggestion = pill;
        page.suggestionRow = pillRow;
        // Looks the label up by child name, so this depends on the pill calling it "Caption";
        // without that child the line throws.
        page.suggestionLabel = pill.Owner.Find("Caption")!.GetComponent<Label>();
        pillRow.SetActive(false);

        // The icons and the colours below are parallel lists with one entry per kind, in the same
        // order. A new or moved kind needs the same change in both.
        page.kindIcons = [.. KindIcons.Select(name => (Sprite?)SpriteLoader.Icon(services, name))];
        page.kindColors = [Theme.Ink, ListPageBuilder.RestaurantColor, ListPageBuilder.ParkingColor, Theme.CategoryColors[3]];

        // Sits on the canvas root, not on the page, and holds a reference to the page it opens.
        canvasRoot.AddComponent(new SearchShortcut { page = page });
        PageFrame.KeepDetailAboveList(canvasRoot);
        return page;
    }

    /// <summary>The search field: a white pill with the magnifier, the text that slides in its viewport, and the clear button.</summary>
    public static TextField Field(SceneObject parent, PlatformServices services, string placeholder)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var box = UiFactory.Card(parent, "Campo", FieldHeight / 2);
        UiFactory.TopBand(box.Rect, Theme.Space3, FieldHeight, Theme.Space4, Theme.Space4);
        var glyph = UiFactory.Picture(box.Owner, "Lente", SpriteLoader.Icon(services, "search"), Theme.TextSecondary);
        glyph.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0), new Vector2(22, 22));

        var view = box.Owner.CreateChild("Vista");
        // Leaves 16 + 22 + 8 = 46 for the magnifier and 44 + 4 = 48 for the clear button. The mask
        // cuts off text that slides past these edges.
        view.Rect.Stretch(left: Theme.Space4 + 22 + Theme.Space2, right: Theme.TouchTarget + Theme.Space1);
        view.AddComponent<RectMask>();
        var selection = UiFactory.Box(view, "Selezione", new Color(Theme.Link.R, Theme.Link.G, Theme.Link.B, 0.3f));
        selection.raycastTarget = false;
        // Zero width shows no selection at first. It is created before the text so that it lies
        // behind the letters, and the caret comes last, on top.
        selection.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 26));
        var text = UiFactory.Text(view, "Testo", "", Theme.BodySize, Theme.Text);
        text.Ellipsis = false;
        // Far wider than the viewport and without an ellipsis, so a long query stays on one uncut
        // line that can slide under the mask. Text, selection and caret share the left edge as
        // origin, so the same x means the same place for all three.
        text.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4000, 0));
        var hint = UiFactory.Text(view, "Segnaposto", placeholder, Theme.BodySize, Theme.TextSecondary);
        hint.Rect.Stretch();
        var caret = UiFactory.Box(view, "Cursore", Theme.Accent);
        caret.raycastTarget = false;
        caret.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(2, 24));

        var clear = UiFactory.IconButton(box.Owner, "Cancella", SpriteLoader.Icon(services, "close"), Theme.TextSecondary, Color.Clear,
            accessibleName: "Cancella il testo");
        clear.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space1, 0), new Vector2(Theme.TouchTarget, Theme.TouchTarget));

        // The length limit comes from the search index, so the field and the index agree on the
        // longest query.
        var field = box.Owner.AddComponent(new TextField
        {
            textLabel = text,
            placeholderLabel = hint,
            viewport = view.Rect,
            caret = caret,
            selectionBox = selection,
            clearButton = clear,
            maxLength = SearchIndex.MaxQueryLength,
        });
        return field;
    }

    /// <summary>One result: the kind's badge, the name over its caption, and the map button on the right.</summary>
    public static SceneObject RowTemplate(SceneObject parent, PlatformServices services, bool withStar = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var background = UiFactory.Box(parent, "Riga", Theme.Card);
        var row = background.Owner;
        // The row is returned inactive; whoever shows it, or a copy of it, has to activate it.
        row.SetActive(false);
        row.Rect.SizeDelta = new Vector2(0, ResultRowHeight);
        var button = row.AddComponent<Button>();
        // The full row is the tap area, so the badge and the divider are set to let taps through.
        button.TargetGraphic = background;
        Accessible.Mark(row, ElementKind.ListRow);

        var badge = UiFactory.Box(row, "Badge", Theme.Ink, BadgeSize / 2);
        // The kind's own colour, set row by row, in every theme.
        badge.colorRole = (byte)ColorRole.Fixed;
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0), new Vector2(BadgeSize, BadgeSize));
        var icon = UiFactory.Picture(badge.Owner, "Icon", null, Color.White);
        UiFactory.Centre(icon.Rect, 22, 22);

        // Keeps the text clear of the buttons: 8 + 44 + 4 = 56 with the map button alone, 100 with
        // the star as well. On the left, 16 + 36 + 12 = 64 clears the badge.
        var right = Theme.Space2 + Theme.TouchTarget + (withStar ? Theme.TouchTarget : 0) + Theme.Space1;
        var left = Theme.Space4 + BadgeSize + Theme.Space3;
        var name = UiFactory.Text(row, "Name", "", Theme.BodySize, Theme.Text, FontStyle.Bold, wrap: true);
        UiFactory.TopBand(name.Rect, 10, 22, left, right);
        // Named by its name even when only its edge shows at the end of the list.
        row.GetComponent<Accessible>()!.nameFrom = name;
        var caption = UiFactory.Text(row, "Caption", "", Theme.CaptionSize, Theme.TextSecondary);
        // Starts at 34, just under the name's band, and ends at 54, leaving 10 below in a 64-high
        // row.
        UiFactory.TopBand(caption.Rect, 10 + 22 + 2, 20, left, right);
        // With larger text the two lines grow apart and the row with them.
        row.AddComponent(new RowLines { lines = [name, caption], lineHeights = [24, 20], top = 10, bottom = 10, minHeight = ResultRowHeight });

        var map = UiFactory.IconButton(row, "MostraSullaMappa", SpriteLoader.Icon(services, "map"), Theme.Ink, Color.Clear,
            accessibleName: "Mostra sulla mappa");
        map.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space2, 0), new Vector2(Theme.TouchTarget, Theme.TouchTarget));

        var divider = UiFactory.Box(row, "Divider", Theme.Divider);
        divider.raycastTarget = false;
        // Begins at the text's left edge, so the line does not run under the badge.
        UiFactory.BottomBand(divider.Rect, 0, 1, left: left);

        var ui = row.AddComponent(new ResultRow
        {
            button = button,
            badge = badge,
            icon = icon,
            nameLabel = name,
            captionLabel = caption,
            mapButton = map,
        });
        if (withStar)
        {
            // Placed 8 + 44 = 52 from the right edge, directly left of the map button, in the
            // space the wider right inset set aside. Without a star, the row's star field is left
            // unset.
            var star = FavouritesBuilder.StarButton(row, services, Theme.TextSecondary);
            star.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space2 - Theme.TouchTarget, 0),
                new Vector2(Theme.TouchTarget, Theme.TouchTarget));
            ui.star = FavouritesBuilder.AddStar(row, services, star, Theme.TextSecondary);
        }
        return row;
    }

    /// <summary>
    /// Makes an inactive one-line row with no button, used for group headings and the "more" line.
    /// The label is inset 16 at the sides and 4 at the bottom, so bottom-aligned headings sit close
    /// to the rows they introduce.
    /// </summary>
    private static SceneObject LineTemplate(SceneObject parent, string name, float height, float size, Color color, FontStyle style, TextAlign align)
    {
        var line = parent.CreateChild(name);
        line.SetActive(false);
        line.Rect.SizeDelta = new Vector2(0, height);
        var label = UiFactory.Text(line, "Testo", "", size, color, style, align);
        label.Rect.Stretch(left: Theme.Space4, right: Theme.Space4, bottom: Theme.Space1);
        return line;
    }
}
