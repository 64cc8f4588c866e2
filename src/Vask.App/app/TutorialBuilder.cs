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
    private const float ArrowSize = 36;
    private const float ArrowGap = 8;

    /// <summary>A subject in logical pixels from the top-left; a width of 0 spans the screen less the left inset on both sides.</summary>
    private readonly record struct Subject(float Left, float Top, float Width, float Height);

    /// <summary>Builds the tutorial over everything under <paramref name="canvasRoot"/>; the handler follows the home pager.</summary>
    public static TutorialHandler Build(SceneObject canvasRoot, PlatformServices services, PagedScrollView? homeScroller = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        var root = canvasRoot.CreateChild("Tutorial");
        root.Rect.Stretch();
        var handler = root.AddComponent(new TutorialHandler { homeScroller = homeScroller });

        var cards = HomePageBuilder.CardsTop;
        handler.homeTutorial = Overlay(root, services, "TutorialHome",
            (new Subject(0, HomePageBuilder.BannerTop - 4, 0, HomePageBuilder.BannerHeight + 8),
                "Questi sono gli eventi del festival. Tocca una locandina per vederla intera."),
            (new Subject(Theme.Space2, cards - Theme.Space2, 0, 2 * HomePageBuilder.CardHeight + Theme.Space3 + Theme.Space4),
                "Da qui apri la mappa delle zone e il programma. Ristoranti e parcheggi arrivano appena pronti."),
            (new Subject(HomePageBuilder.MenuButtonLeft - 4, (Theme.HeaderHeight - Theme.TouchTarget) / 2 - 4, Theme.TouchTarget + 8, Theme.TouchTarget + 8),
                "Nel menu trovi programma, mappa e pagine social. Scorri in su per la mappa degli espositori."));
        handler.mapTutorial = Overlay(root, services, "TutorialMap",
            (new Subject(0, 0, 0, Theme.HeaderHeight),
                "Scorri le categorie per scegliere quali espositori vedere."),
            (new Subject(Theme.Space4, Theme.HeaderHeight + Theme.Space4, 0, 440),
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
        if (subject.Width > 0)
            UiFactory.Place(hole.Rect, subject.Left, subject.Top, subject.Width, subject.Height);
        else
            UiFactory.TopBand(hole.Rect, subject.Top, subject.Height, subject.Left, subject.Left);
        const float far = 4000;
        Dim(hole, "Above", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * far, far));
        Dim(hole, "Below", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * far, far));
        Dim(hole, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(far, 0));
        Dim(hole, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(far, 0));

        // The bubble goes below a subject in the upper part of the screen, above one lower down.
        var below = subject.Top + subject.Height / 2 < 892 / 2f;
        var arrowTop = below ? subject.Top + subject.Height + ArrowGap : subject.Top - ArrowGap - ArrowSize;
        var bubbleTop = below ? arrowTop + ArrowSize + ArrowGap : arrowTop - ArrowGap - BubbleHeight;

        var arrow = UiFactory.Picture(step, "Arrow", SpriteLoader.Icon(services, "arrow-right"), Theme.AccentText);
        // Over the middle of a subject that spans the screen, whatever the screen's width; else over the subject's middle.
        var anchorX = subject.Width > 0 ? 0f : 0.5f;
        var arrowX = subject.Width > 0 ? subject.Left + subject.Width / 2 : 0;
        // Drawn pointing right; turned to point up at the subject above it, or down at the one below.
        arrow.Rect.Set(new Vector2(anchorX, 1), new Vector2(anchorX, 1), new Vector2(0.5f, 0.5f),
            new Vector2(arrowX, -arrowTop - ArrowSize / 2), new Vector2(ArrowSize, ArrowSize));
        arrow.Rect.LocalEulerAngles = new Vector3(0, 0, below ? 90 : -90);
        var bob = below ? new Vector2(0, 10) : new Vector2(0, -10);
        arrow.Owner.AddComponent(new MoveToAnimation
        {
            animationCurve = AnimationCurve.EaseInOut(0, 0, 0.5f, 1),
            targetAnchoredPos = arrow.Rect.AnchoredPosition + bob,
            loop = true,
        });

        var bubble = UiFactory.Card(step, "Bubble");
        UiFactory.TopBand(bubble.Rect, bubbleTop, BubbleHeight, Theme.Space6, Theme.Space6);
        bubble.raycastTarget = false;
        var words = UiFactory.Text(bubble.Owner, "Text", text, Theme.BodySize, Theme.Text, wrap: true);
        words.Ellipsis = false;
        words.Rect.Stretch(Theme.Space4, 36, Theme.Space4, Theme.Space3);
        var hint = UiFactory.Text(bubble.Owner, "Hint", "Tocca per continuare", Theme.CaptionSize, Theme.AccentText, FontStyle.Bold, TextAlign.Right);
        UiFactory.BottomBand(hint.Rect, Theme.Space3, 18, Theme.Space4, Theme.Space4);
        return step;
    }

    private static void Dim(SceneObject hole, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var piece = UiFactory.Box(hole, name, Theme.Dim);
        piece.raycastTarget = false;
        piece.Rect.Set(anchorMin, anchorMax, pivot, Vector2.Zero, size);
    }
}
