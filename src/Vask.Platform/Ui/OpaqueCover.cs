using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Marks an object whose plain, opaque, square-cornered <see cref="Image"/> hides everything drawn before it (a page
/// over the home screen). While its rectangle covers the whole screen, the drawing walk leaves out what it hides:
/// those pixels never show, and whatever moves there (a banner scrolling under an open page) makes no frame differ.
/// </summary>
public sealed class OpaqueCover : Component
{
    protected internal override void OnEnable()
    {
        if (Owner.Scene is not { } scene)
            return;
        var covers = scene.Find<OpaqueCovers>() ?? scene.Set(new OpaqueCovers());
        if (!covers.All.Contains(this))
            covers.All.Add(this);
    }

    protected internal override void OnDisable() => Owner.Scene?.Find<OpaqueCovers>()?.All.Remove(this);

    /// <summary>The image that hides what is under it, when it does now.</summary>
    internal Image? Face
    {
        get
        {
            var image = Owner.GetComponent<Image>();
            return image is { IsActiveAndEnabled: true, Sprite: null, CornerRadius: <= 0f } && image.Color.A >= 1f ? image : null;
        }
    }
}
