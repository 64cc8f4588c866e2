using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The menu's "Testo grande" block: its caption, then a row of three pills (100 %, 125 %, 150 %) sharing the
/// width, the current size filled in the deep accent. Caption and pills grow with the text they show.
/// </summary>
public static class TextSizeBuilder
{
    public const string Title = "Testo grande";

    // Three pills of equal width at the designed size.
    private const float MinPillWidth = 84;

    public static TextSizeChoice Build(SceneObject parent, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(services);
        var block = parent.CreateChild("TestoGrande");
        var column = block.AddComponent<StackLayout>();
        column.ControlChildWidth = true;
        column.SizeChildrenToContent = true;
        column.FitContent = true;
        column.Padding = new Padding(Theme.Space6, Theme.Space4, Theme.Space1, Theme.Space3);
        column.Spacing = Theme.Space1;

        var head = block.CreateChild("Caption");
        var glyph = UiFactory.Text(head, "Glyph", "Aa", Theme.BodySize, Theme.Ink, FontStyle.Bold);
        glyph.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24 + Theme.Space3, 0));
        // An icon, as the other rows' pictures are: larger text would run it into the caption.
        glyph.ScalesWithText = false;
        var caption = UiFactory.Text(head, "Text", Title, Theme.BodySize, Theme.Text, wrap: true);
        caption.Rect.Stretch(left: 24 + Theme.Space4);
        head.AddComponent(new FitToText { labels = [caption], minHeight = 40, padding = Theme.Space2 });

        // The pills flow: with the largest text on a narrow screen the third takes a second line.
        var row = block.CreateChild("Scelte");
        row.AddComponent(new FlowLayout { spacing = Theme.Space2, lineSpacing = Theme.Space2 });
        var count = TextSize.Percents.Length;
        var choice = block.AddComponent(new TextSizeChoice
        {
            pills = new Button[count],
            backgrounds = new Image[count],
            captions = new Label[count],
            names = new Accessible[count],
            onColor = Theme.AccentStrong,
            offColor = Theme.Card,
            onText = Theme.TextOnInk,
            offText = Theme.Text,
        });
        for (var i = 0; i < count; i++)
        {
            var percent = TextSize.Percents[i];
            var pill = UiFactory.Pill(row, "Testo" + percent, TextSize.Caption(percent), null, Theme.Card, Theme.Text);
            UiFactory.FitPillToText(pill, MinPillWidth);
            var label = pill.Owner.Find("Caption")!.GetComponent<Label>()!;
            choice.pills[i] = pill;
            choice.backgrounds[i] = pill.Owner.GetComponent<Image>()!;
            choice.captions[i] = label;
            // The pill reads "125 %"; a screen reader says what it sets.
            choice.names[i] = Accessible.Mark(pill.Owner, ElementKind.Toggle, $"{Title} {TextSize.Caption(percent)}");
        }
        return choice;
    }
}
