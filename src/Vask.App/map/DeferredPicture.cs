/// <summary>
/// Gives its object's image a built-in picture only when the object is first shown, decoded off the frame loop
/// and set a few frames later; the image stays disabled until then (without a picture it would fill its
/// rectangle with its colour). The map's detail layers, hidden until the visitor zooms in, then hold no pixels
/// before that (each is a 1954 x 2048 picture, 16 MB decoded).
/// </summary>
public sealed class DeferredPicture : Component
{
    /// <summary>The picture's path among the built-in resources.</summary>
    public string path = "";

    private Task<Sprite?>? _decoding;
    private bool _done;

    protected override void OnEnable()
    {
        if (_done || _decoding is not null)
            return;
        var resources = Platform.Resources;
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
            Log.Warning($"Picture not found or unreadable: {path}");
            return;
        }
        sprite.Name = path;
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            image.Enabled = true;
        }
    }
}
