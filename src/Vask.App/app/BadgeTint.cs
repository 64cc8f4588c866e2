/// <summary>
/// Colours a list row's round badge by the icon it carries, so restaurants and parking places keep the colours
/// of their cards on the home page.
/// </summary>
public sealed class BadgeTint : Component
{
    public Image? badge;
    public Image? icon;
    public Sprite?[] sprites = [];
    public Color[] colors = [];
    public Color otherColor = Theme.AccentStrong;

    private Sprite? _tinted;
    private bool _done;

    protected override void Update()
    {
        if (badge is null || icon is null || (_done && icon.Sprite == _tinted))
            return;
        _tinted = icon.Sprite;
        _done = true;
        var color = otherColor;
        for (var i = 0; i < sprites.Length && i < colors.Length; i++)
        {
            if (sprites[i] is { } s && s == _tinted)
                color = colors[i];
        }
        badge.Color = color;
    }
}
