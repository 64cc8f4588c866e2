using Vask.Platform.Services;
/// <summary>
/// The round floating button that switches the home screen between its two pages (map icon on the home page,
/// house icon on the map page).
/// </summary>
public static class PageSwitchBuilder
{
    public const float Size = 60;

    public const string OpenMap = "Apri la mappa";
    public const string BackHome = "Torna alla home";

    /// <summary>Bottom of the button on the home page: just above the sponsor strip.</summary>
    public const float HomeRest = Theme.SponsorStripHeight + Theme.Space4;

    /// <summary>Bottom of the button on the map page: its centre on the top edge of the exhibitor sheet.</summary>
    public const float MapRest = MapPageBuilder.ListHeight - Size / 2;

    /// <summary>The button's bottom for the home pager's vertical position (1 = home page, 0 = map page).</summary>
    public static float RestFor(float verticalPosition)
    {
        var t = Math.Clamp(1 - verticalPosition, 0f, 1f);
        return HomeRest + (MapRest - HomeRest) * t;
    }

    /// <summary>
    /// Builds the button under <paramref name="parent"/>. With the map page's <paramref name="panes"/>, they place it
    /// (its rest on the map follows their layout); without, it rides between the fixed rests.
    /// </summary>
    public static ToggleImageSwap Build(SceneObject parent, PlatformServices services, PagedScrollView homeScroller, MapPanes? panes = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(homeScroller);
        var button = parent.CreateChild("PageSwitch");
        button.Rect.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Theme.Space4, HomeRest),
            new Vector2(Size, Size));
        var shadow = button.AddComponent<Shadow>();
        shadow.CornerRadius = Size / 2;
        shadow.Color = new Color(0, 0, 0, 0.25f);
        var back = button.AddComponent<Image>();
        back.Color = Theme.Accent;
        back.CornerRadius = Size / 2;

        var toMap = UiFactory.Picture(button, "MapIcon", SpriteLoader.Icon(services, "map"), Theme.Ink);
        UiFactory.Centre(toMap.Rect, 30, 30);
        var toHome = UiFactory.Picture(button, "HomeIcon", SpriteLoader.Icon(services, "home"), Theme.Ink);
        UiFactory.Centre(toHome.Rect, 30, 30);
        // Ink on the orange in both themes: the orange stays light enough for it.
        toMap.colorRole = toHome.colorRole = (byte)ColorRole.Fixed;

        // The icons stay upright when the phone is turned.
        toMap.Owner.AddComponent<RotateOnOrientationChange>();
        toHome.Owner.AddComponent<RotateOnOrientationChange>();

        var accessible = Accessible.Mark(button, ElementKind.Toggle, OpenMap);
        var changer = button.AddComponent<ScrollPageChanger>();
        changer.pagedScroller = homeScroller;
        var toggle = button.AddComponent<ToggleImageSwap>();
        toggle.TargetGraphic = back;
        toggle.onImage = toHome;
        toggle.offImage = toMap;
        toggle.onValueChanged.AddListener(_ => changer.ToggleBinaryChoice());

        // It rides along as the pages slide: above the sponsor strip at home, on the exhibitor sheet's top edge on
        // the map, clear of the list's rows in both places.
        var rect = button.Rect;
        if (panes is not null)
        {
            panes.pageSwitch = rect;
            panes.pager = homeScroller;
            panes.homeRest = new Vector2(-Theme.Space4, HomeRest);
            panes.switchSize = Size;
        }
        else
        {
            homeScroller.onValueChanged.AddListener(position =>
            {
                var y = RestFor(position.Y);
                if (rect.AnchoredPosition.Y != y)
                    rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            });
        }

        // A swipe changes the page without the button: keep its state and icon in step with the page.
        homeScroller.onPageChanged.AddListener(page =>
        {
            var onMap = page == 1;
            toggle.SetIsOnWithoutNotify(onMap);
            accessible.name = onMap ? BackHome : OpenMap;
            toHome.Owner.SetActive(onMap);
            toMap.Owner.SetActive(!onMap);
        });

        return toggle;
    }
}
