/// <summary>
/// The round floating button that switches the home screen between its two pages (map icon on the home page,
/// house icon on the map page).
/// </summary>
public static class PageSwitchBuilder
{
    public const float Size = 60;

    public static ToggleImageSwap Build(SceneObject parent, PlatformServices services, PagedScrollView homeScroller)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(homeScroller);
        var button = parent.CreateChild("PageSwitch");
        button.Rect.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Theme.Space4, Theme.SponsorStripHeight + Theme.Space4),
            new Vector2(Size, Size));
        var shadow = button.AddComponent<Shadow>();
        shadow.CornerRadius = Size / 2;
        shadow.Color = new Color(0, 0, 0, 0.25f);
        var back = button.AddComponent<Image>();
        back.Color = Theme.Accent;
        back.CornerRadius = Size / 2;

        var toMap = UiFactory.Picture(button, "MapIcon", SpriteLoader.Icon(services, "map"), Color.White);
        UiFactory.Centre(toMap.Rect, 30, 30);
        var toHome = UiFactory.Picture(button, "HomeIcon", SpriteLoader.Icon(services, "home"), Color.White);
        UiFactory.Centre(toHome.Rect, 30, 30);

        // The icons stay upright when the phone is turned.
        toMap.Owner.AddComponent<RotateOnOrientationChange>();
        toHome.Owner.AddComponent<RotateOnOrientationChange>();

        var changer = button.AddComponent<ScrollPageChanger>();
        changer.pagedScroller = homeScroller;
        var toggle = button.AddComponent<ToggleImageSwap>();
        toggle.TargetGraphic = back;
        toggle.onImage = toHome;
        toggle.offImage = toMap;
        toggle.onValueChanged.AddListener(_ => changer.ToggleBinaryChoice());

        // A swipe changes the page without the button: keep its state and icon in step with the page.
        homeScroller.onPageChanged.AddListener(page =>
        {
            var onMap = page == 1;
            toggle.SetIsOnWithoutNotify(onMap);
            toHome.Owner.SetActive(onMap);
            toMap.Owner.SetActive(!onMap);
        });

        return toggle;
    }
}
