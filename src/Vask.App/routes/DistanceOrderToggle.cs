/// <summary>
/// The "Più vicini" switch of a list: shown while the board has a position, it orders the lists by distance or
/// back in the document's order; the choice is kept between runs. Filled while on, outlined while off.
/// </summary>
public sealed class DistanceOrderToggle : DistanceBoardFollower, IThemed
{
    /// <summary>The pill that shows and takes the taps (scene settings).</summary>
    public SceneObject? pill;

    public Image? background;
    public Label? caption;
    public Color onColor;
    public Color offColor;
    /// <summary>The caption on <see cref="onColor"/>: ink on the orange, the same in every theme.</summary>
    public Color onText;
    public Color offText;

    /// <summary>What the screen's description reads of the pill (its selected state follows the order).</summary>
    public Accessible? accessible;

    protected override void OnBoardChanged() => Refresh();

    protected override void Start() => Refresh();

    /// <summary>The pill's tap: the other order.</summary>
    public void Switch()
    {
        if (board is not null)
            board.OrderByDistance = !board.OrderByDistance;
    }

    public void ApplyTheme(Palette previous, Palette next)
    {
        ArgumentNullException.ThrowIfNull(previous);
        onColor = previous.Map(onColor, ink: false, next);
        offColor = previous.Map(offColor, ink: false, next);
        offText = previous.Map(offText, ink: true, next);
        Refresh();
    }

    private void Refresh()
    {
        if (board is null || pill is null)
            return;
        if (pill.ActiveSelf != board.HasPosition)
            pill.SetActive(board.HasPosition);
        var on = board.OrderByDistance;
        if (background is not null)
            background.Color = on ? onColor : offColor;
        if (caption is not null)
            caption.Color = on ? onText : offText;
        if (accessible is not null)
            accessible.selected = on;
    }
}
