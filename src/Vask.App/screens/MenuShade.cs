/// <summary>
/// Dims the screen behind the home menu as far as the menu has slid in; the dim takes taps only while it shows,
/// so the home screen is reachable again as soon as the menu is out.
/// </summary>
public sealed class MenuShade : Component, IThemed
{
    /// <summary>The menu panel's slide.</summary>
    public MoveToAnimation? menu;

    /// <summary>The full-screen dim layer; not on this object, which it hides and shows.</summary>
    public Image? dim;

    public float maxAlpha = 0.55f;

    public void ApplyTheme(Palette previous, Palette next)
    {
        ArgumentNullException.ThrowIfNull(next);
        maxAlpha = next.Dim.A;
    }

    protected override void Update()
    {
        if (menu is null || dim is null)
            return;
        var from = menu.startingAnchoredPos;
        var path = menu.targetAnchoredPos - from;
        var length = path.LengthSquared();
        var t = length <= 0 ? (menu.gone ? 1f : 0f) : Vector2.Dot(menu.Rect.AnchoredPosition - from, path) / length;
        t = Math.Clamp(t, 0f, 1f);
        var colour = dim.Color;
        var alpha = maxAlpha * t;
        if (colour.A != alpha)
            dim.Color = new Color(colour.R, colour.G, colour.B, alpha);
        dim.Owner.SetActive(t > 0.01f);
    }
}
