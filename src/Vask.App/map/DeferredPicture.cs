/// <summary>
/// Gives its object's image a built-in picture only when the object is first shown, decoded off the frame loop
/// and set a few frames later. Without a <see cref="placeholder"/> the image stays disabled until then (without a
/// picture it would fill its rectangle with its colour): the map's detail layers, hidden until the visitor zooms
/// in, then hold no pixels before that (each is a 1954 x 2048 picture, 16 MB decoded). With one, the image shows
/// that colour meanwhile and keeps taking touches: the base map, decoded while the home page is looked at.
/// </summary>
public sealed class DeferredPicture : Component
{
    /// <summary>The picture's path among the built-in resources.</summary>
    public string path = "";

    /// <summary>The colour the image shows until its picture is there; none keeps the image disabled instead.</summary>
    public Color? placeholder;

    private Task<Sprite?>? _decoding;
    private Color _tint;
    private bool _done;

    protected override void OnEnable()
    {
        if (_done || _decoding is not null)
            return;
        if (placeholder is { } colour && GetComponent<Image>() is { } image)
        {
            _tint = image.Color;
            image.Color = colour;
        }
        var resources = this.Platform.Resources;
        var name = path;
        _decoding = Task.Run(() => SpriteLoader.Decode(resources.TryLoadBytes(name)));
    }

    protected override void Update()
    {
        if (_done || _decoding is not { IsCompleted: true } decoding)
            return;
        _done = true;
        var sprite = decoding.IsCompletedSuccessfully ? decoding.Result : null;
        _decoding = null;
        if (sprite is null)
        {
            // The placeholder, if any, stays: a plain surface is better than a hole.
            Log.Warning($"Picture not found or unreadable: {path}");
            return;
        }
        sprite.Name = path;
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            if (placeholder is not null)
                image.Color = _tint;
            image.Enabled = true;
        }
    }
}
