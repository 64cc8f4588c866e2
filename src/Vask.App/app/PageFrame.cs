using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The frame shared by the pages that slide in over the home screen: a full-screen root waiting to the right of
/// the screen with its slide, the round back button that turns with it, and optionally the ink top bar with the
/// page's title.
/// </summary>
public static class PageFrame
{
    /// <summary>What a page builder fills in: the body lies under the top bar (or fills the page without one).</summary>
    public sealed record Parts(SceneObject Root, MoveToAnimation Slide, Button BackButton, RotateAnimation BackRotate, Label? Title,
        SceneObject Body);

    /// <summary>The widest a page's body gets in a wide window: lines of text stay easy to follow.</summary>
    public const float ReadableWidth = 640;

    /// <summary>Turn of the back button while the page is closed; it turns to 0 as the page slides in.</summary>
    public const float ClosedBackTurn = 180;

    public static Parts Create(SceneObject parent, PlatformServices services, string name, Color background, bool topBar)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(services);
        var root = parent.CreateChild(name);
        root.Rect.Stretch();
        // Closed: one screen width to the right. Poses are set before the tweens exist, which take them as rest poses.
        root.Rect.AnchoredPosition = new Vector2(ClosedOffset(parent), 0);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = background; // takes the taps, so nothing under an open page reacts
        // Once open, nothing under the page is drawn (a translucent background is no cover and hides nothing).
        root.AddComponent<OpaqueCover>();
        root.AddComponent<DragSink>();

        var body = root.CreateChild("Body");
        Label? title = null;
        SceneObject buttonParent;
        if (topBar)
        {
            body.Rect.Stretch(top: Theme.HeaderHeight);
            // A readable column in a wide window; the bar and the page's paper still span it.
            body.AddComponent(new CentredColumn { maxWidth = ReadableWidth });
            var bar = UiFactory.Box(root, "TopBar", Theme.Ink);
            UiFactory.TopBand(bar.Rect, 0, Theme.HeaderHeight);
            // Long names take a second line before they are cut.
            title = UiFactory.Text(bar.Owner, "Title", "", Theme.SectionSize, Theme.TextOnInk, FontStyle.Bold, wrap: true);
            // Larger text as far as the bar holds it, then two lines, then "...".
            title.ShrinkToFit = true;
            title.Rect.Stretch(left: 10 + Theme.TouchTarget + Theme.Space3, right: Theme.Space4);
            buttonParent = bar.Owner;
        }
        else
        {
            body.Rect.Stretch();
            buttonParent = root;
        }

        var back = UiFactory.IconButton(buttonParent, "BackButton", SpriteLoader.Icon(services, "back"), Theme.TextOnInk,
            topBar ? Color.Clear : new Color(0, 0, 0, 0.45f), accessibleName: "Indietro");
        var half = new Vector2(0.5f, 0.5f);
        var buttonTop = topBar ? (Theme.HeaderHeight - Theme.TouchTarget) / 2 : Theme.Space4;
        back.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), half,
            new Vector2(10 + Theme.TouchTarget / 2, -buttonTop - Theme.TouchTarget / 2), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        back.Rect.LocalEulerAngles = new Vector3(0, 0, ClosedBackTurn);
        var rotate = back.Owner.AddComponent<RotateAnimation>();
        rotate.targetRotation = Vector3.Zero;

        Accessible.Mark(root, ElementKind.Page).nameFrom = title;
        var slide = root.AddComponent<MoveToAnimation>();
        slide.targetAnchoredPos = Vector2.Zero;
        PageShield.Add(root, slide);
        root.AddComponent<SlideRestOffscreen>().slide = slide;
        return new Parts(root, slide, back, rotate, title, body);
    }

    /// <summary>Adds the page's behaviour to the frame's root, with the frame's back button turning and closing it.</summary>
    public static T AddPage<T>(Parts frame)
        where T : SlidingPage, new()
    {
        ArgumentNullException.ThrowIfNull(frame);
        var page = frame.Root.AddComponent<T>();
        page.backButtonRotate = frame.BackRotate;
        BindBack(frame, page.HideFragment);
        return page;
    }

    /// <summary>
    /// The on-screen back button acts as the back key: it pops the newest back entry, which is the open page's
    /// close, so no stale entry is left for a later press. Without a presenter it closes the page directly.
    /// A page on its way out ignores its button: a second quick tap would pop the entry below, up to quitting.
    /// </summary>
    private static void BindBack(Parts frame, Action close)
    {
        var root = frame.Root;
        var slide = frame.Slide;
        frame.BackButton.onClick.AddListener(() =>
        {
            if (!slide.gone)
                return;
            if (root.GetComponentInParent<HomeViewPresenter>() is { } presenter)
                presenter.Back();
            else
                close();
        });
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/>; its content is a top-anchored column that fits its children.</summary>
    public static StackLayout ScrollColumn(SceneObject parent, string name, Padding padding, float spacing)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var view = parent.CreateChild(name);
        view.Rect.Stretch();
        // A clear target over the whole view, so a drag anywhere on it (not only on a row) reaches the scroll view.
        view.AddComponent<Image>().Color = Color.Clear;
        var content = view.CreateChild("Content");
        content.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<StackLayout>();
        column.Vertical = true;
        column.ControlChildWidth = true;
        column.SizeChildrenToContent = true;
        column.FitContent = true;
        column.Padding = padding;
        column.Spacing = spacing;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;
        return column;
    }

    /// <summary>
    /// Keeps the detail page drawn (and hit) above the list page it is opened from, whichever was built first;
    /// other siblings keep their places.
    /// </summary>
    public static void KeepDetailAboveList(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject? detail = null, list = null;
        foreach (var child in parent.Children)
        {
            if (child.GetComponent<DetailFragment>() is not null)
                detail = child;
            else if (child.GetComponent<LayoutFragment>() is not null)
                list = child;
        }
        if (detail is not null && list is not null && detail.SiblingIndex < list.SiblingIndex)
            detail.SiblingIndex = list.SiblingIndex;
    }

    // The width of the screen the page is built for (the reference width before the first layout).
    private static float ClosedOffset(SceneObject parent)
    {
        var width = parent.Rect.Size.X;
        return width > 0 ? Math.Max(width, 412) : 412;
    }
}
