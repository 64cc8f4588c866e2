/// <summary>
/// The menu's "Tema scuro" row: a switch that is on while the dark theme shows (whichever way it came: the row,
/// the command line or the desktop), and a tap that changes theme at once and keeps the choice.
/// </summary>
public sealed class ThemeSwitchView : Component, IThemed
{
    public const string Caption = "Tema scuro";

    private const float KnobTravel = 18;

    public Image? track;
    public UiRect? knob;
    public Accessible? accessible;

    /// <summary>The row's tap.</summary>
    public void Toggle() => Scene?.Find<ThemeSwitcher>()?.Toggle();

    public void ApplyTheme(Palette previous, Palette next) => Show(next);

    protected override void Start() => Show(ThemeSwitcher.PaletteOf(this));

    private void Show(Palette palette)
    {
        var on = palette.IsDark;
        if (track is not null)
            track.Color = on ? palette.Link : palette.TextSecondary;
        if (knob is not null)
            knob.AnchoredPosition = new Vector2(on ? KnobTravel / 2 : -KnobTravel / 2, 0);
        if (accessible is not null)
            accessible.selected = on;
    }
}
