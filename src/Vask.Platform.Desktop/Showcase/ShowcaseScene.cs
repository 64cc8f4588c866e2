/*
 * Builds a fixed demonstration tree under one canvas: a background, then a header and three cards,
 * each made by its own method called from Build. Place turns hand-written distances from the
 * parent's top-left corner into anchored positions, and AddLabel and Card build on it. The numbers
 * depend on each other: the cards are stacked with gaps of 16, so a change in one card's height
 * means moving those below it. GradientTexture paints the picture in code, so no image file is
 * needed.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop.Showcase;

/// <summary>
/// A scene with every kind of graphic and widget the platform offers, laid out like a phone screen: the proof
/// that the window draws them (text styles with Italian accents, rounded cards with shadows, filled and rotated
/// images, clipping scroll views, lines).
/// </summary>
public static class ShowcaseScene
{
    public static readonly Color Ink = Color.Hex("#2B2D6E");
    public static readonly Color Accent = Color.Hex("#FF7A1A");
    public static readonly Color Blue = Color.Hex("#1F8FFF");
    public static readonly Color Paper = Color.Hex("#FFF8F0");
    public static readonly Color Text = Color.Hex("#1E1E2A");
    public static readonly Color Secondary = Color.Hex("#5A5A6E");

    /// <summary>Category colours, one per row of the list.</summary>
    public static readonly Color[] Categories =
    [
        Color.Hex("#E4572E"), Color.Hex("#3F88C5"), Color.Hex("#F2A541"), Color.Hex("#7B2D8E"),
        Color.Hex("#2E933C"), Color.Hex("#D81E5B"), Color.Hex("#6C757D"),
    ];

    /// <summary>
    /// Accented letters and the euro sign lie outside ASCII, so this line shows at a glance whether
    /// the font covers them.
    /// </summary>
    public const string AccentText = "Perché è così? Città, caffè, più, però… 12 €";

    public static void Build(Scene.Scene scene)
    {
        // Everything hangs from this one object, with the background as its first child.
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var background = root.CreateChild("Background");
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = Paper;

        Header(root);
        TextCard(root);
        FillCard(root);
        ListCard(root);
    }

    /// <summary>Places a child by its top-left corner in the parent's top-left coordinates (logical pixels).</summary>
    public static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        // Anchors and pivot all sit at (0, 1), the parent's top-left corner. Scene y runs upwards,
        // so y is negated: a child placed at (16, 80) gets the position (16, -80).
        o.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    private static Label AddLabel(SceneObject parent, string name, float x, float y, float w, float h, string text, float size, FontStyle style, Color color)
    {
        var o = Place(parent, name, x, y, w, h);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Style = style;
        label.Color = color;
        // Text is only decoration here and should not take touches from what lies behind it.
        label.raycastTarget = false;
        return label;
    }

    private static SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var card = Place(parent, name, x, y, w, h);
        var shadow = card.AddComponent<Shadow>();
        // Must equal the radius of the image below, or the shadow would not follow the card's
        // corners.
        shadow.CornerRadius = 16;
        var image = card.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 16;
        return card;
    }

    private static void Header(SceneObject root)
    {
        var header = root.CreateChild("Header");
        // Anchored from the left to the right end of the top edge, so the width of 0 means no
        // difference from the parent's width; only the height of 64 is fixed.
        header.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        header.AddComponent<Image>().Color = Ink;
        var title = AddLabel(header, "Title", 16, 10, 300, 26, "Vetrina dei componenti", 20, FontStyle.Bold, Color.White);
        title.Alignment = TextAlign.Left;
        AddLabel(header, "Subtitle", 16, 38, 300, 18, "Festival dei Giochi di Vask", 13, FontStyle.Italic, new Color(1, 1, 1, 0.8f));

        var badge = Place(header, "Badge", 348, 12, 40, 40);
        var dot = badge.AddComponent<Image>();
        dot.Color = Accent;
        // Half of the 40-pixel side, which turns the square into a circle.
        dot.CornerRadius = 20;
        var spinner = Place(badge, "Spinner", 8, 8, 24, 24);
        // The star must turn about its middle, but Place put the pivot at the top-left corner.
        // Moving the pivot alone would shift it, so the position is set again to the centre: 8 +
        // 24 / 2 = 20 in each direction.
        spinner.Rect.Pivot = new Vector2(0.5f, 0.5f);
        spinner.Rect.AnchoredPosition = new Vector2(20, -20);
        var star = spinner.AddComponent<Image>();
        star.Color = Color.White;
        star.CornerRadius = 3;
        // One full turn takes four seconds.
        spinner.AddComponent<Spin>().DegreesPerSecond = 90;
    }

    private static void TextCard(SceneObject root)
    {
        // Covers y from 80 to 316; the next card starts at 332. The labels are 348 wide, which is
        // 380 less a margin of 16 on each side.
        var card = Card(root, "TextCard", 16, 80, 380, 236);
        AddLabel(card, "Title", 16, 14, 348, 32, "Titolo in grassetto è à ù", 26, FontStyle.Bold, Text);
        AddLabel(card, "Section", 16, 50, 348, 26, "Sezione: novità già più", 20, FontStyle.Bold, Ink);
        AddLabel(card, "Body", 16, 80, 348, 22, AccentText, 16, FontStyle.Normal, Text);
        AddLabel(card, "Italic", 16, 104, 348, 22, "Corsivo: perché sì, è vero", 16, FontStyle.Italic, Secondary);
        AddLabel(card, "BoldItalic", 16, 128, 348, 22, "Grassetto corsivo: òé àù €", 16, FontStyle.BoldAndItalic, Accent);
        var wrapped = AddLabel(card, "Wrapped", 16, 152, 348, 40,
            "Un testo lungo che va a capo da solo quando la riga finisce, con qualche parola accentata in più.", 13, FontStyle.Normal, Secondary);
        // Lets the long sentence break into lines within its 40-pixel height.
        wrapped.Wrap = true;
        var cut = AddLabel(card, "Ellipsis", 16, 196, 348, 20,
            "Una riga troppo lunga per starci tutta viene tagliata con i puntini alla fine", 16, FontStyle.Normal, Text);
        // The counterpart of the wrapped label: this text stays on one line and is shortened with
        // dots when it exceeds 348.
        cut.Ellipsis = true;

        var divider = Place(card, "Divider", 16, 222, 348, 1);
        divider.AddComponent<LineGraphic>().Color = new Color(0, 0, 0, 0.12f);
        // The component was added one line above, so the lookup cannot come back null.
        divider.GetComponent<LineGraphic>()!.Thickness = 1;
    }

    private static void FillCard(SceneObject root)
    {
        // Ends at 332 + 150 = 482, which leaves the usual 16 before the list card at 498.
        var card = Card(root, "FillCard", 16, 332, 380, 150);
        AddLabel(card, "Caption", 16, 12, 200, 18, "Immagini riempite", 13, FontStyle.Bold, Secondary);

        var track = Place(card, "Track", 16, 40, 200, 16);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0, 0, 0, 0.08f);
        trackImage.CornerRadius = 8;
        // Exactly as large as its track, since FillAmount does the shortening: 0.7 of 200 shows
        // 140.
        var bar = Place(track, "Bar", 0, 0, 200, 16);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = Accent;
        barImage.Type = ImageType.Filled;
        barImage.FillMethod = FillMethod.Horizontal;
        // Fixed values are used throughout this card, so every run shows the same picture.
        barImage.FillAmount = 0.7f;
        barImage.CornerRadius = 8;

        var column = Place(card, "Column", 16, 68, 24, 66);
        column.AddComponent<Image>().Color = new Color(0, 0, 0, 0.08f);
        var columnFill = Place(column, "Fill", 0, 0, 24, 66).AddComponent<Image>();
        columnFill.Color = Blue;
        columnFill.Type = ImageType.Filled;
        columnFill.FillMethod = FillMethod.Vertical;
        columnFill.FillAmount = 0.5f;

        var picture = Place(card, "Picture", 56, 68, 160, 66);
        var pictureImage = picture.AddComponent<Image>();
        // The 64 x 32 texture is stretched over 160 x 66, so both scaling and rounded corners of a
        // picture are on show.
        pictureImage.Sprite = Sprite.Create(GradientTexture(64, 32));
        pictureImage.CornerRadius = 12;

        var ring = Place(card, "Radial", 236, 24, 112, 112);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Categories[3];
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        // The label in the middle says 65 % as plain text and does not follow this value; change
        // both together.
        ringImage.FillAmount = 0.65f;
        // A white disc in the middle turns the pie into a ring: (112 - 72) / 2 = 20 centres it and
        // leaves a band 20 wide.
        var hole = Place(ring, "Hole", 20, 20, 72, 72);
        var holeImage = hole.AddComponent<Image>();
        holeImage.Color = Color.White;
        holeImage.CornerRadius = 36;
        var percent = AddLabel(hole, "Percent", 0, 0, 72, 72, "65 %", 16, FontStyle.Bold, Text);
        percent.Alignment = TextAlign.Center;

        var tilted = Place(card, "Tilted", 330, 112, 28, 28);
        // Place leaves the pivot at the top-left corner, so the square turns about that corner and
        // not about its middle.
        tilted.Rect.LocalEulerAngles = new Vector3(0, 0, 45);
        var tiltedImage = tilted.AddComponent<Image>();
        tiltedImage.Color = Accent;
        tiltedImage.CornerRadius = 4;
    }

    private static void ListCard(SceneObject root)
    {
        var card = Card(root, "ListCard", 16, 498, 380, 378);
        AddLabel(card, "Caption", 16, 12, 300, 18, "Elenco che scorre (ritagliato)", 13, FontStyle.Bold, Secondary);

        var view = Place(card, "Scroll", 0, 40, 380, 330);
        var viewport = Place(view, "Viewport", 0, 0, 380, 330);
        // Height for 20 rows of 56, 1120 in all against 330 visible, so 790 remain to scroll. The
        // 20 and 56 return in the loop below and must change with it.
        var content = Place(viewport, "Content", 0, 0, 380, 20 * 56);
        var scroll = view.AddComponent<ScrollRect>();
        // The content is exactly as wide as the viewport, so there is nothing to scroll sideways.
        scroll.Horizontal = false;
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        // The view itself catches the drags between rows.
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);

        string[] names =
        [
            "Giochi da tavolo", "Giochi di ruolo", "Carte collezionabili", "Autori", "Miniature", "Enigmistica",
            "Videogiochi", "Caffè dei giochi", "Libreria", "Torneo di scacchi", "Ludoteca", "Più giochi per tutti",
        ];
        for (var i = 0; i < 20; i++)
        {
            // Rows are stacked without gaps; the last starts at 19 * 56 = 1064 and ends at the
            // content's lower edge, 1120.
            var row = Place(content, "Row" + i, 0, i * 56, 380, 56);
            row.AddComponent<Image>().Color = i % 2 == 0 ? Color.White : Paper;
            var icon = Place(row, "Icon", 16, 12, 32, 32).AddComponent<Image>();
            // The remainder starts the seven colours again at the eighth row.
            icon.Color = Categories[i % Categories.Length];
            icon.CornerRadius = 16;
            // Numbers count from 1, and the twelve names repeat: row index 12 reads "13." followed
            // by the first name.
            AddLabel(row, "Name", 60, 16, 280, 24, $"{i + 1}. {names[i % names.Length]}", 16, FontStyle.Normal, Text);
            var chevron = Place(row, "Chevron", 350, 20, 10, 16).AddComponent<LineGraphic>();
            chevron.Color = Secondary;
            chevron.Descending = true;
        }
    }

    /// <summary>A small picture made in code: a warm diagonal gradient with a light grid.</summary>
    public static Texture GradientTexture(int w, int h)
    {
        var t = new Texture(w, h) { Name = "showcase-gradient" };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Four bytes per pixel in the order red, green, blue, alpha, row after row.
                var i = (y * w + x) * 4;
                // Grows to the right and towards row 0, and stays between 0 and 1: at 64 x 32 it
                // runs from 1/96 to 95/96, so the colour sums below never exceed a byte.
                var k = (x + (h - y)) / (float)(w + h);
                // One light line every 8 pixels, including column 0 and row 0.
                var grid = x % 8 == 0 || y % 8 == 0;
                t.Pixels[i] = (byte)(255 * (grid ? 1f : 1f - 0.1f * k));
                t.Pixels[i + 1] = (byte)(255 * (grid ? 0.9f : 0.48f + 0.3f * (1 - k)));
                t.Pixels[i + 2] = (byte)(255 * (grid ? 0.8f : 0.1f + 0.5f * k));
                // Fully opaque, so multiplying by alpha on upload leaves the colours as they are.
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }
}
