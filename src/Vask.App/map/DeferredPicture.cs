/// <summary>
/// Gives its object's image a built-in picture only when the object is first shown, decoded off the frame loop
/// and set a few frames later. Without a <see cref="placeholder"/> the image stays disabled until then (without a
/// picture it would fill its rectangle with its colour): the map's detail layers, hidden until the visitor zooms
/// in, then hold no pixels before that (each is a 1954 x 2048 picture, 16 MB decoded). With one, the image shows
/// that colour meanwhile and keeps taking touches: the base map. With <see cref="untilOnScreen"/> the picture is
/// decoded only once the view that shows it reaches the screen: the base map waits for the map page, so a visit
/// that stays on the home page never holds its 16 MB.
/// </summary>
/// <remarks>
/// With a <see cref="darkPath"/>, the dark theme shows that picture instead (the map's dark rendering); a switch
/// decodes the other one and keeps the picture shown until it is there.
/// </remarks>
public sealed class DeferredPicture : Component, IThemed
{
    /// <summary>The picture's path among the built-in resources.</summary>
    public string path = "";

    /// <summary>The picture of the dark theme, if it has one of its own.</summary>
    public string? darkPath;

    /// <summary>The colour the image shows until its picture is there; none keeps the image disabled instead.</summary>
    public Color? placeholder;

    /// <summary>Decode only once the view holding the picture (its scroll view's viewport, else itself) is on screen.</summary>
    public bool untilOnScreen;

    private Task<Sprite?>? _decoding;
    private string _decodingPath = "";
    private Color _tint;
    private bool _done;
    private bool _dark;
    private bool _laidOut;

    /// <summary>The path of the picture the theme wants.</summary>
    public string WantedPath => _dark && !string.IsNullOrEmpty(darkPath) ? darkPath : path;

    public void ApplyTheme(Palette previous, Palette next)
    {
        ArgumentNullException.ThrowIfNull(previous);
        ArgumentNullException.ThrowIfNull(next);
        if (placeholder is { } colour)
        {
            placeholder = previous.Map(colour, ink: false, next);
            // Still standing in for the picture: the stand-in takes the theme too.
            if (GetComponent<Image>() is { Sprite: null } image && image.Color == colour)
                image.Color = placeholder.Value;
        }
        _dark = next.IsDark;
        if (!_done && _decoding is null)
            return;
        if ((_done ? GetComponent<Image>()?.Sprite?.Name : _decodingPath) == WantedPath)
            return;
        _done = false;
        _decoding = null;
        if (IsActiveAndEnabled)
            Decode();
    }

    protected override void OnEnable()
    {
        if (_done || _decoding is not null)
            return;
        if (placeholder is { } colour && GetComponent<Image>() is { } image && image.Sprite is null)
        {
            _tint = image.Color;
            image.Color = colour;
        }
        // One waiting for the screen is looked at from its second frame: the layout runs after the first.
        if (!untilOnScreen)
            Decode();
    }

    protected override void Update()
    {
        if (untilOnScreen && !_done && _decoding is null)
        {
            if (_laidOut && OnScreen())
                Decode();
            _laidOut = true;
            return;
        }
        if (_done || _decoding is not { IsCompleted: true } decoding)
            return;
        var name = _decodingPath;
        var sprite = decoding.IsCompletedSuccessfully ? decoding.Result : null;
        _decoding = null;
        if (name != WantedPath)
        {
            Decode();
            return;
        }
        _done = true;
        if (sprite is null)
        {
            // The placeholder (or the other theme's picture), if any, stays: a plain surface is better than a hole.
            Log.Warning($"Picture not found or unreadable: {name}");
            return;
        }
        sprite.Name = name;
        if (GetComponent<Image>() is { } image)
        {
            var first = image.Sprite is null;
            image.Sprite = sprite;
            if (placeholder is not null && first)
                image.Color = _tint;
            image.Enabled = true;
        }
    }

    private bool OnScreen()
    {
        var screen = this.Platform.Screen;
        var shown = (GetComponentInParent<ScrollRect>()?.Viewport ?? Rect).WorldRect.Intersect(new RectF(0, 0, screen.Width, screen.Height));
        return shown.Width > 0f && shown.Height > 0f;
    }

    private void Decode()
    {
        var resources = this.Platform.Resources;
        var name = _decodingPath = WantedPath;
        _decoding = Task.Run(() => SpriteLoader.Decode(resources.TryLoadBytes(name)));
    }
}
