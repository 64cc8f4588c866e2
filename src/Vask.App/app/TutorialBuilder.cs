using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The first-run tutorial: a home overlay of three steps and a map overlay of two. Each step dims the screen
/// except its subject, says one or two short sentences in a speech bubble with "Tocca per continuare" under
/// them, and points at the subject with a bobbing arrow; a tap anywhere goes on.
/// </summary>
public static class TutorialBuilder
{
    private const float BubbleHeight = 124;

    // The line of "Tocca per continuare", with room for it at the largest text size.
    private const float HintBand = 24;
    private const float ArrowSize = 36;

    /// <summary>What a step points at: the subject as it stands on screen, seen through <c>Clip</c> when set.</summary>
    private readonly record struct Subject(SceneObject? Target, SceneObject? Clip, float Margin);

    /// <summary>Builds the tutorial over everything under <paramref name="canvasRoot"/>; the handler follows the home pager.</summary>
    public static TutorialHandler Build(SceneObject canvasRoot, PlatformServices services, PagedScrollView? homeScroller = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        var root = canvasRoot.CreateChild("Tutorial");
        root.Rect.Stretch();
        var handler = root.AddComponent(new TutorialHandler { homeScroller = homeScroller });

        // The home pager's two pages; a scene without one (a test's) gets steps that dim everything.
        var pages = homeScroller?.Content?.Owner;
        var home = pages?.Find("Page0");
        var map = pages?.Find("Page1");
        var body = home?.Find("Corpo");
        handler.homeTutorial = Overlay(root, services, "TutorialHome",
            (new Subject(home?.Find(HomePageBuilder.BodyPath + "/Eventi"), body, 4),
                "Questi sono gli eventi del festival. Tocca una locandina per vederla intera."),
            (new Subject(home?.Find(HomePageBuilder.BodyPath + "/Comandi/Schede"), body, Theme.Space2),
                "Da qui apri la mappa delle zone e il programma. Ristoranti e parcheggi arrivano appena pronti."),
            (new Subject(home?.Find("Header/MenuButton"), null, 4),
                "Nel menu trovi programma, mappa e pagine social. Scorri in su per la mappa degli espositori."));
        handler.mapTutorial = Overlay(root, services, "TutorialMap",
            (new Subject(map?.Find("FilterStrip"), null, 0),
                "Scorri le categorie per scegliere quali espositori vedere."),
            (new Subject(map?.Find("Map"), null, -Theme.Space4),
                "Tocca un segnaposto per aprire la scheda dell'espositore. Il punto blu sei tu."));
        return handler;
    }

    private static Tutorial Overlay(SceneObject parent, PlatformServices services, string name, params (Subject Subject, string Text)[] steps)
    {
        var root = parent.CreateChild(name);
        root.Rect.Stretch();
        // Hidden as authored: the handler shows the home overlay on its first frame, the map one on page 1.
        root.SetActive(false);
        root.AddComponent(new Image { Color = Color.Clear });
        Accessible.Mark(root, ElementKind.Overlay, "Guida");
        var tutorial = root.AddComponent(new Tutorial { tutorialRoot = root });
        root.AddComponent<Button>().onClick.AddListener(tutorial.DetectClick);

        var elements = new SceneObject[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            elements[i] = Step(root, services, $"Step{i}", steps[i].Subject, steps[i].Text);
            elements[i].SetActive(i == 0);
        }
        tutorial.Elements = elements;
        return tutorial;
    }

    private static SceneObject Step(SceneObject overlay, PlatformServices services, string name, Subject subject, string text)
    {
        var step = overlay.CreateChild(name);
        step.Rect.Stretch();

        // The subject's frame; four dim pieces reach out from it far past the screen's edges.
        var hole = step.CreateChild("Subject");
        const float far = 4000;
        Dim(hole, "Above", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * far, far));
        Dim(hole, "Below", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * far, far));
        Dim(hole, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(far, 0));
        Dim(hole, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(far, 0));

        // The spot places the arrow's frame; inside it the arrow bobs towards the subject.
        var spot = step.CreateChild("Arrow");
        var arrow = UiFactory.Picture(spot, "Icon", SpriteLoader.Icon(services, "arrow-right"), Theme.AccentText);
        UiFactory.Centre(arrow.Rect, ArrowSize, ArrowSize);
        // Drawn pointing right; the frame turns it to point up at the subject above it, or down at the one below.
        arrow.Owner.AddComponent(new MoveToAnimation
        {
            animationCurve = AnimationCurve.EaseInOut(0, 0, 0.5f, 1),
            targetAnchoredPos = new Vector2(10, 0),
            loop = true,
        });

        var bubble = UiFactory.Card(step, "Bubble");
        bubble.raycastTarget = false;
        var words = UiFactory.Text(bubble.Owner, "Text", text, Theme.BodySize, Theme.Text, wrap: true);
        words.Ellipsis = false;
        words.Rect.Stretch(Theme.Space4, HintBand + Theme.Space4, Theme.Space4, Theme.Space3);
        var hint = UiFactory.Text(bubble.Owner, "Hint", "Tocca per continuare", Theme.CaptionSize, Theme.AccentText, FontStyle.Bold, TextAlign.Right);
        UiFactory.BottomBand(hint.Rect, Theme.Space3, HintBand, Theme.Space4, Theme.Space4);
        // Measured only: the spot sets the bubble's height from it.
        var fit = bubble.Owner.AddComponent(new FitToText { labels = [words], padding = Theme.Space3 + HintBand + Theme.Space4 });
        fit.Enabled = false;

        step.AddComponent(new TutorialSpot
        {
            subject = subject.Target?.Rect,
            clip = subject.Clip?.Rect,
            margin = subject.Margin,
            hole = hole.Rect,
            arrow = spot.Rect,
            bubble = bubble.Rect,
            arrowSize = ArrowSize,
            bubbleHeight = BubbleHeight,
            bubbleText = fit,
        });
        return step;
    }

    private static void Dim(SceneObject hole, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var piece = UiFactory.Box(hole, name, Theme.Dim);
        piece.raycastTarget = false;
        piece.Rect.Set(anchorMin, anchorMax, pivot, Vector2.Zero, size);
    }
}
