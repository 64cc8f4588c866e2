/*
 * Builds a dimmed information card and the two-view graph that shows and hides it. Build makes a
 * template for each view, joins them in a graph and returns the UIManagerBehaviour that runs it,
 * which Open and Close need as their argument. Both switch views by name, so the ID constants must
 * match the names given to the graph's nodes. The back key and the card's own button both end in
 * Close.
 */
using FSM;
using Vask.Platform.Services;
using Vask.Platform.Text;

/// <summary>
/// The menu's "Informazioni" view, switched by a small view graph: "Nessuna" (nothing over the app, the start)
/// and "Informazioni" (a card about the festival over a dim layer). The views are cloned the first time they show.
/// </summary>
public static class InfoViewBuilder
{
    public const string NoView = "Nessuna";
    /// <summary>
    /// Serves as view ID, template name and the card's visible heading, so rewording it changes all
    /// three.
    /// </summary>
    public const string InfoView = "Informazioni";

    private const string About =
        "Tre giorni di giochi da tavolo, di ruolo, di carte, miniature e videogiochi per le vie e le piazze " +
        "della città vecchia di Vask. Ingresso libero a tutti i padiglioni.";

    private const string Hours = "Orari: venerdì 15–24, sabato 10–24, domenica 10–20.";

    private const string Credits = "I contenuti arrivano dal sito del festival e restano sul telefono: " +
        "la guida funziona anche senza rete.";

    public static UIManagerBehaviour Build(SceneObject parent, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(services);
        // The card's close button closes the views of the scene it was built for.
        UIManagerBehaviour? behaviour = null;
        var graph = new UIGraph();
        // The template is needed for the graph, and the graph for the behaviour, so the button
        // gets a function instead of the behaviour itself. The lambda captures the variable and
        // reads it at the click, by which time the last step of Build has filled it.
        var infoTemplate = InfoTemplate(services, () => behaviour);
        var none = graph.AddNode(new UINode(new UIViewHumble(NoView, EmptyTemplate())));
        var info = graph.AddNode(new UINode(new UIViewHumble(InfoView, infoTemplate)));
        none.GetPort("exit")!.Connect(info.GetPort("enter")!);

        var views = parent.CreateChild("Views");
        ThemeTemplates.Add(views, infoTemplate);
        behaviour = views.AddComponent(new UIManagerBehaviour { uiGraph = graph });
        return behaviour;
    }

    /// <summary>Shows the card and lets the back key close it again.</summary>
    public static void Open(UIManagerBehaviour views, HomeViewPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(presenter);
        views.ChangeView(InfoView);
        // Replaces any handler set before. If it runs after the button has already closed the
        // card, Close finds another view current and does nothing.
        presenter.OnBackDelegate = () => Close(views);
    }

    public static void Close(UIManagerBehaviour views)
    {
        ArgumentNullException.ThrowIfNull(views);
        // A manager that is still null, or has no current view, compares unequal to the ID, so the
        // call is then a no-op.
        if (views.Manager?.CurrentView?.ID == InfoView)
            views.ChangeView(NoView);
    }

    private static SceneObject EmptyTemplate()
    {
        var empty = new SceneObject(NoView);
        empty.AddComponent<Canvas>();
        return empty;
    }

    private static SceneObject InfoTemplate(PlatformServices services, Func<UIManagerBehaviour?> views)
    {
        var root = new SceneObject(InfoView);
        root.AddComponent<Canvas>().scaling = CanvasScaling.FollowWidth;
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.Dim;
        root.AddComponent<DragSink>();

        var card = UiFactory.Card(root, "Card");
        UiFactory.Centre(card.Rect, 0, 500);
        card.Owner.AddComponent(new CentredColumn { maxWidth = 364, margin = Theme.Space4 });
        var logo = UiFactory.Picture(card.Owner, "Logo", SpriteLoader.Load(services, "logo/festival.png", Theme.Accent), Color.White);
        UiFactory.TopBand(logo.Rect, Theme.Space6, 96, Theme.Space6, Theme.Space6);
        Accessible.Mark(logo.Owner, ElementKind.Image, AppSettings.AppName);
        var title = UiFactory.Text(card.Owner, "Title", InfoView, Theme.SectionSize, Theme.Ink, FontStyle.Bold, TextAlign.Center);
        UiFactory.TopBand(title.Rect, 128, 40, Theme.Space4, Theme.Space4);

        // The text scrolls inside the card where larger text makes it taller than its room.
        var room = card.Owner.CreateChild("Testo");
        // The title band ends at 128 + 40 = 168, so 172 leaves a gap of 4 under it. The bottom
        // inset is the button's height plus its Space4 margin below and the same again above.
        room.Rect.Stretch(left: Theme.Space6, right: Theme.Space6, top: 172, bottom: Theme.PillHeight + 2 * Theme.Space4);
        var column = PageFrame.ScrollColumn(room, "Scroll", new Padding(0, 0, 0, 0), 0);
        var text = UiFactory.Text(column.Owner, "About", About + "\n\n" + Hours + "\n\n" + Credits, Theme.BodySize - 1, Theme.Text,
            FontStyle.Normal, TextAlign.TopLeft, wrap: true);
        // The column scrolls, so long text is reached by scrolling and needs no shortening.
        text.Ellipsis = false;

        var close = UiFactory.Pill(card.Owner, "Close", "Chiudi", SpriteLoader.Icon(services, "close"), Theme.AccentStrong, Color.White);
        close.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.Space4), new Vector2(160, Theme.PillHeight));
        close.onClick.AddListener(() =>
        {
            if (views() is { } behaviour)
                Close(behaviour);
        });
        return root;
    }
}
