/// <summary>
/// The menu's "Testo grande" choice: one pill per size, the current one filled; a tap applies its size at once
/// and keeps it. The pills follow the screen's size when it is set elsewhere too (a start with a stored size).
/// </summary>
public sealed class TextSizeChoice : Component, IThemed
{
    /// <summary>One per size of <see cref="TextSize.Percents"/>, in that order (scene settings).</summary>
    public Button[] pills = [];

    public Image[] backgrounds = [];

    public Label[] captions = [];

    public Accessible[] names = [];

    public Color onColor;
    public Color offColor;
    public Color onText;
    public Color offText;

    private int _shown = -1;

    protected override void Start()
    {
        for (var i = 0; i < pills.Length && i < TextSize.Percents.Length; i++)
        {
            var percent = TextSize.Percents[i];
            pills[i].onClick.AddListener(() => Choose(percent));
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>A pill's tap.</summary>
    public void Choose(int percent)
    {
        TextSize.Choose(this.Platform, percent);
        Refresh();
    }

    public void ApplyTheme(Palette previous, Palette next)
    {
        ArgumentNullException.ThrowIfNull(previous);
        onColor = previous.Map(onColor, ink: false, next);
        offColor = previous.Map(offColor, ink: false, next);
        onText = previous.Map(onText, ink: true, next);
        offText = previous.Map(offText, ink: true, next);
        _shown = -1;
        Refresh();
    }

    private void Refresh()
    {
        var current = TextSize.Current(this.Platform);
        if (current == _shown)
            return;
        _shown = current;
        for (var i = 0; i < TextSize.Percents.Length; i++)
        {
            var on = TextSize.Percents[i] == current;
            if (i < backgrounds.Length)
                backgrounds[i].Color = on ? onColor : offColor;
            if (i < captions.Length)
                captions[i].Color = on ? onText : offText;
            if (i < names.Length)
                names[i].selected = on;
        }
    }
}
