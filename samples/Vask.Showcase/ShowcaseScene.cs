/*
 * Builds the showcase's object tree in code, once, for the host to run. Build sets up input, a
 * canvas and a background, then calls one method per section, each adding its own subtree under
 * the canvas. The sections share the helpers Place, Fill, Card and AddLabel, and fixed pixel
 * positions laid out for a 412x892 screen. Behaviour that needs a running scene, such as counting
 * clicks, colouring dots or filling the recycling list, is left to components attached here that
 * act in their Start.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Showcase;

/// <summary>
/// Every widget of the platform on one phone screen: labels in every style with Italian accents, rich text,
/// rounded cards with shadows, a paged banner with dots, a button with a counter, a toggle, filled, textured and
/// turned images, a clipped scroll view over a stack layout and an endless, self-scrolling recycling list.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Color Ink = Color.Hex("#2B2D6E");
    public static readonly Color Accent = Color.Hex("#FF7A1A");
    public static readonly Color Blue = Color.Hex("#1F8FFF");
    public static readonly Color Paper = Color.Hex("#FFF8F0");
    public static readonly Color Text = Color.Hex("#1E1E2A");
    public static readonly Color Secondary = Color.Hex("#5A5A6E");
    public static readonly Color Track = new(0, 0, 0, 0.08f);

    /// <summary>
    /// Seven colours; code that indexes by a loop counter wraps with the length, so the array can
    /// change size, but Categories[3] is also used directly.
    /// </summary>
    public static readonly Color[] Categories =
    [
        Color.Hex("#E4572E"), Color.Hex("#3F88C5"), Color.Hex("#F2A541"), Color.Hex("#7B2D8E"),
        Color.Hex("#2E933C"), Color.Hex("#D81E5B"), Color.Hex("#6C757D"),
    ];

    public const string AccentText = "Perché è così? Città, caffè, più, però… 12 €";

    /// <summary>Where the list card's scroll view sits (logical, top-left): rows clip to it.</summary>
    public static readonly RectF ListViewport = new(16, 642, 380, 162);

    /// <summary>
    /// The sections stack by fixed offsets: banner from 76, text card from 222, controls from 416,
    /// fill card from 484, list card from 608 to 808. The sponsor strip hangs from the bottom edge,
    /// so at height 892 it starts at 816. Making one section taller means moving those below it.
    /// </summary>
    public static void Build(Vask.Platform.Scene.Scene scene)
    {
        // An input module the caller has already set is kept.
        scene.Services.InputModule ??= new EventSystem();
        scene.Services.Input.MultiTouchEnabled = true;
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var background = root.CreateChild("Background");
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = Paper;

        Header(root);
        Banner(root);
        TextCard(root);
        Controls(root);
        FillCard(root);
        ListCard(root);
        SponsorStrip(root);
    }

    /// <summary>Places a child by its top-left corner in the parent's top-left coordinates (logical pixels).</summary>
    public static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        // Both anchors and the pivot are the top-left corner (0, 1). The rect's y grows upwards,
        // so y is negated: a card at y 222 gets the anchored position -222.
        o.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    private static Label AddLabel(SceneObject parent, string name, float x, float y, float w, float h, string text, float size, FontStyle style, Color color)
    {
        var label = Place(parent, name, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Style = style;
        label.Color = color;
        label.Alignment = TextAlign.Left;
        // Labels let touches through, so a tap on a caption reaches the control behind it, as with
        // the button's "Tocca qui".
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A radius of half the side gives a circle: the 8x8 dots use 4, the 40x40 badge uses 20.
    /// </summary>
    private static Image Fill(SceneObject o, Color color, float radius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// The shadow gets the same radius as the white face so their corners match. Children are
    /// placed relative to the card's own top-left corner, not the screen's.
    /// </summary>
    private static SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h, float radius = 16)
    {
        var card = Place(parent, name, x, y, w, h);
        card.AddComponent<Shadow>().CornerRadius = radius;
        Fill(card, Color.White, radius);
        return card;
    }

    private static void Header(SceneObject root)
    {
        var header = root.CreateChild("Header");
        // The anchors span the parent's whole top edge, so the width follows the canvas and only
        // the height, 64, is fixed.
        header.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        Fill(header, Ink);
        AddLabel(header, "Title", 16, 8, 300, 28, "Vetrina dei componenti", 20, FontStyle.Bold, Color.White);
        AddLabel(header, "Subtitle", 16, 36, 300, 20, "Festival dei Giochi di Vask", 13, FontStyle.Italic, new Color(1, 1, 1, 0.8f));

        var badge = Place(header, "Badge", 352, 12, 40, 40);
        Fill(badge, Accent, 20);
        var spinner = Place(badge, "Spinner", 0, 0, 22, 22);
        // The pivot moves to the middle so that the square turns about its centre. The anchor is
        // still the badge's top-left corner, so (20, -20) puts that centre in the middle of the
        // 40x40 badge.
        spinner.Rect.Pivot = new Vector2(0.5f, 0.5f);
        spinner.Rect.AnchoredPosition = new Vector2(20, -20);
        Fill(spinner, Color.White, 4);
        spinner.AddComponent<Spin>().DegreesPerSecond = 90;
    }

    private static void Banner(SceneObject root)
    {
        var view = Place(root, "Banner", 16, 76, 380, 120);
        // A clear image paints nothing but gives the view a graphic of its own for a touch to hit.
        view.AddComponent<Image>().Color = Color.Clear;
        // Three pages as wide as the view, 1140 in all, so that one page fills it at a time. The
        // page count 3 recurs in both loops below and has to match the two text arrays.
        var content = Place(view, "Pages", 0, 0, 3 * 380, 120);
        string[] titles = ["Torneo di dama", "Caccia al tesoro", "Notte dei giochi"];
        string[] captions = ["sabato, piazza Grande", "domenica, città vecchia", "venerdì, caffè Centrale"];
        for (var i = 0; i < 3; i++)
        {
            var page = Place(content, "Page" + i, i * 380, 0, 380, 120);
            var poster = Place(page, "Poster", 4, 4, 372, 112);
            // Takes every second colour: indexes 1, 3 and 5 for the three pages.
            Fill(poster, Categories[(i * 2 + 1) % Categories.Length], 16);
            AddLabel(poster, "Title", 20, 24, 330, 30, titles[i], 22, FontStyle.Bold, Color.White);
            AddLabel(poster, "Caption", 20, 60, 330, 22, captions[i], 15, FontStyle.Normal, new Color(1, 1, 1, 0.9f));
        }
        var pager = new PagedScrollView { Content = content.Rect, Horizontal = true, Vertical = false };
        view.AddComponent(pager);
        pager.Viewport = view.Rect;

        // Three dots of 8 at steps of 20 span 48, and 182 + 24 = 206 is the middle of the 412
        // width.
        var dots = Place(root, "Dots", 182, 202, 48, 8);
        for (var i = 0; i < 3; i++)
            Fill(Place(dots, "Dot" + i, i * 20, 0, 8, 8), Track, 4);
        // PageDots gathers the images among its owner's children in Start, so the dots must be
        // direct children here. It then replaces their Track colour with its own On and Off.
        dots.AddComponent(new PageDots { View = pager });
    }

    private static void TextCard(SceneObject root)
    {
        var card = Card(root, "TextCard", 16, 222, 380, 182);
        AddLabel(card, "Title", 16, 10, 348, 32, "Grassetto: è à ù ò é €", 26, FontStyle.Bold, Text);
        AddLabel(card, "Body", 16, 46, 348, 22, AccentText, 16, FontStyle.Normal, Text);
        var wrapped = AddLabel(card, "Wrapped", 16, 72, 348, 36,
            "Corsivo che va a capo da solo quando la riga finisce: perché sì, è proprio così.", 13, FontStyle.Italic, Secondary);
        // This label is the one that breaks into lines, so it is aligned to the top of its box
        // instead of AddLabel's plain left alignment.
        wrapped.Wrap = true;
        wrapped.Alignment = TextAlign.TopLeft;

        var rich = Place(card, "Rich", 16, 110, 348, 44).AddComponent<RichLabel>();
        rich.Text = "<b>Grassetto</b>, <i>corsivo</i>, <u>sottolineato</u>, <color=#FF7A1A>arancione</color><br>" +
            "<size=17>più grande</size>, <b><i>grassetto corsivo</i></b>, <x>ignoto</x>";
        rich.FontSize = 13;
        rich.Color = Text;
        rich.raycastTarget = false;

        var cut = AddLabel(card, "Ellipsis", 16, 156, 348, 20,
            "Una riga troppo lunga per starci tutta viene tagliata con i puntini", 16, FontStyle.Normal, Secondary);
        cut.Ellipsis = true;
    }

    private static void Controls(SceneObject root)
    {
        var card = Card(root, "Controls", 16, 416, 380, 56);

        var pill = Place(card, "Button", 8, 6, 150, 44);
        var pillImage = Fill(pill, Accent, 22);
        var button = pill.AddComponent<Button>();
        button.TargetGraphic = pillImage;
        var caption = AddLabel(pill, "Caption", 0, 0, 150, 44, "Tocca qui", 16, FontStyle.Bold, Color.White);
        caption.Alignment = TextAlign.Center;
        // Starts empty; ClickCounter writes the first text when it starts.
        var count = AddLabel(card, "Count", 170, 6, 90, 44, "", 15, FontStyle.Normal, Secondary);
        card.AddComponent(new ClickCounter { Button = button, Target = count });

        var box = Place(card, "Toggle", 262, 14, 28, 28);
        Fill(box, Track, 6);
        // Inset by 5 on each side of the 28 box, which leaves 18.
        var check = Place(box, "Check", 5, 5, 18, 18);
        var checkImage = Fill(check, Blue, 4);
        var toggle = box.AddComponent<Toggle>();
        // The toggle is tied to the inner check, not to the box, which stays visible as the frame.
        toggle.Graphic = checkImage;
        toggle.IsOn = true;
        AddLabel(card, "ToggleCaption", 298, 6, 76, 44, "Avvisi", 15, FontStyle.Normal, Text);
    }

    private static void FillCard(SceneObject root)
    {
        var card = Card(root, "FillCard", 16, 484, 380, 112);
        AddLabel(card, "Caption", 16, 8, 200, 20, "Immagini riempite", 13, FontStyle.Bold, Secondary);

        var track = Place(card, "Track", 16, 36, 190, 14);
        Fill(track, Track, 7);
        // The bar is as large as its track and the fill amount cuts it: 0.7 of 190 shows 133
        // pixels, and the column below shows 20 of 40.
        var bar = Fill(Place(track, "Bar", 0, 0, 190, 14), Accent, 7);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;

        var column = Place(card, "Column", 16, 60, 20, 40);
        Fill(column, Track, 4);
        var columnFill = Fill(Place(column, "Fill", 0, 0, 20, 40), Blue, 4);
        columnFill.Type = ImageType.Filled;
        columnFill.FillMethod = FillMethod.Vertical;
        columnFill.FillAmount = 0.5f;

        var picture = Fill(Place(card, "Picture", 48, 60, 158, 40), Color.White, 10);
        picture.Sprite = Sprite.Create(GradientTexture(64, 16));

        var ring = Fill(Place(card, "Radial", 224, 12, 88, 88), Categories[3]);
        // The texture is white, so the image's colour gives the ring its hue. It is 96 pixels wide
        // but shown at 88, which makes the 14 pixel band about 13 wide.
        ring.Sprite = Sprite.Create(RingTexture(96, 14));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.65f;
        // The text is fixed and not derived from the fill amount, so change the two together.
        var percent = AddLabel(ring.Owner, "Percent", 0, 0, 88, 88, "65 %", 16, FontStyle.Bold, Text);
        percent.Alignment = TextAlign.Center;

        var turned = Place(card, "Turned", 0, 0, 30, 30);
        turned.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, 56 down is half of the card's 112 height, so the square
        // sits centred vertically and turns in place.
        turned.Rect.AnchoredPosition = new Vector2(346, -56);
        turned.Rect.LocalEulerAngles = new Vector3(0, 0, 30);
        Fill(turned, Accent, 6);
        var scaled = Place(turned, "Inner", 10, 10, 10, 10);
        // Scaling works about the top-left pivot that Place set, so the 10x10 square shrinks to
        // 8x8 with that corner fixed. As a child it also takes on the parent's 30 degree turn.
        scaled.Rect.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Fill(scaled, Color.White, 2);
    }

    private static void ListCard(SceneObject root)
    {
        var card = Card(root, "ListCard", 16, 608, 380, 200);
        AddLabel(card, "Caption", 16, 8, 348, 20, "Elenco che scorre, ritagliato", 13, FontStyle.Bold, Secondary);

        // ListViewport is in screen coordinates, so the card's origin (16, 608) is subtracted,
        // which gives (0, 34) inside the card. If the card moves, these numbers and ListViewport
        // must move with it.
        var view = Place(card, "Scroll", ListViewport.X - 16, ListViewport.Y - 608, ListViewport.Width, ListViewport.Height);
        view.AddComponent<Image>().Color = Color.Clear;
        // The height starts at 0 and FitContent grows it to the rows. Twelve rows of 44 need at
        // least 528, far more than the 162 of the viewport, so there is something to scroll.
        var content = Place(view, "Content", 0, 0, 380, 0);
        var stack = content.AddComponent<StackLayout>();
        stack.Vertical = true;
        stack.ControlChildWidth = true;
        stack.FitContent = true;
        var scroll = new ScrollRect { Content = content.Rect, Horizontal = false, Vertical = true };
        view.AddComponent(scroll);
        scroll.Viewport = view.Rect;

        string[] names =
        [
            "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Miniature", "Enigmistica",
            "Videogiochi", "Caffè dei giochi", "Libreria", "Torneo di scacchi", "Ludoteca", "Più giochi per tutti",
        ];
        for (var i = 0; i < names.Length; i++)
        {
            // Each row is placed at the origin, since the stack layout sets its final position.
            var row = Place(content, "Row" + i, 0, 0, 380, 44);
            Fill(row, i % 2 == 0 ? Color.White : Paper);
            Fill(Place(row, "Icon", 16, 8, 28, 28), Categories[i % Categories.Length], 14);
            AddLabel(row, "Name", 56, 10, 280, 24, names[i], 16, FontStyle.Normal, Text);
            // Two 7x7 lines form a ">": the upper falls from y 15 to 22, the lower rises from 29
            // to 22, and they meet at x 355 on the middle of the 44 high row.
            var upper = Place(row, "ChevronUp", 348, 15, 7, 7).AddComponent<LineGraphic>();
            upper.Color = Secondary;
            upper.Descending = true;
            var lower = Place(row, "ChevronDown", 348, 22, 7, 7).AddComponent<LineGraphic>();
            lower.Color = Secondary;
        }
    }

    private static void SponsorStrip(SceneObject root)
    {
        var strip = root.CreateChild("Sponsors");
        // Anchored along the bottom edge with the pivot there too, so the strip keeps its 76
        // height at the bottom of any window size.
        strip.Rect.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 76));
        Fill(strip, Color.White);
        var rule = Place(strip, "Rule", 0, 0, 412, 1).AddComponent<LineGraphic>();
        rule.Color = new Color(0, 0, 0, 0.1f);
        rule.Thickness = 1;

        var view = Place(strip, "List", 0, 10, 412, 56);
        view.AddComponent<Image>().Color = Color.Clear;
        var content = Place(view, "Content", 0, 0, 412, 56);
        var template = Place(content, "Cell", 0, 0, 150, 56);
        // The face is inset by 6 on each side of the 150 wide cell, so neighbouring cells show a
        // gap of 12.
        var face = Place(template, "Face", 6, 0, 138, 56);
        Fill(face, Paper, 12);
        var badge = Fill(Place(face, "Badge", 8, 14, 28, 28), Categories[0], 14);
        var name = AddLabel(face, "Name", 42, 0, 92, 56, "", 13, FontStyle.Bold, Text);
        template.AddComponent(new SponsorCell { Name = name, Badge = badge });

        var list = new RecyclingListView { Content = content.Rect, Horizontal = true, Vertical = false, CellTemplate = template };
        // -1 gives the list no last item, which is what makes it endless.
        list.TotalCount = -1;
        list.AutoScrollSpeed = 40;
        view.AddComponent(list);
        list.Viewport = view.Rect;
        // Nothing is filled during Build: ListStarter refills the cells from index 0 in its Start,
        // then switches on the automatic scroll.
        view.AddComponent(new ListStarter { List = list });
    }

    /// <summary>A small picture made in code: a warm diagonal gradient with a light grid.</summary>
    public static Texture GradientTexture(int w, int h)
    {
        var t = new Texture(w, h) { Name = "showcase-gradient" };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Four bytes per pixel, row after row, in the order red, green, blue, alpha.
                var i = (y * w + x) * 4;
                // k stays between 0 and 1, so no channel overflows its byte. In the 64x16 texture,
                // pixel (1, 1) has k = 16 / 80 = 0.2, hence red 249 and green 183.
                var k = (x + (h - y)) / (float)(w + h);
                // Every eighth column and row, starting with 0, takes the fixed light colour
                // instead of the gradient.
                var grid = x % 8 == 0 || y % 8 == 0;
                t.Pixels[i] = (byte)(255 * (grid ? 1f : 1f - 0.1f * k));
                t.Pixels[i + 1] = (byte)(255 * (grid ? 0.9f : 0.48f + 0.3f * (1 - k)));
                t.Pixels[i + 2] = (byte)(255 * (grid ? 0.8f : 0.1f + 0.5f * k));
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }

    /// <summary>A white ring on transparent (for radial progress), edges smoothed over a pixel.</summary>
    public static Texture RingTexture(int size, float thickness)
    {
        var t = new Texture(size, size) { Name = "showcase-ring" };
        var c = size / 2f;
        // One pixel short of the edge, so the smoothed rim is not cut off. Size 96 and thickness
        // 14 give c 48, outer 47 and inner 33.
        var outer = c - 1;
        var inner = outer - thickness;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, hence the 0.5, to the middle of the texture.
                var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // The first factor fades out over the outer edge, the second fades in over the
                // inner one. With 47 and 33, alpha is 1 at distance 40, 0.5 at either edge and 0
                // from 47.5 outwards. A thickness well above the outer radius gives a full disc.
                var a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                // The colour is white even where nothing shows; alpha alone shapes the ring.
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(a * 255);
            }
        }
        return t;
    }
}
