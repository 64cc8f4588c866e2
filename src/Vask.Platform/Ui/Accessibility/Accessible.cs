using Vask.Platform.Scene;

namespace Vask.Platform.Ui.Accessibility;

/// <summary>
/// Says what its object is on screen and what it is called, where the object's components alone cannot tell:
/// an icon button names what it does, a page or an overlay names itself, a marker or a list row says it is one.
/// </summary>
public sealed class Accessible : Component
{
    public ElementKind kind = ElementKind.Button;

    /// <summary>The accessible name; when empty, <see cref="nameFrom"/>'s text, then the first label under a control.</summary>
    public string? name;

    /// <summary>A label whose text is the name (a page's title), read when the screen is described.</summary>
    public Label? nameFrom;

    /// <summary>Set by the owner where the selected state is not a selectable's (the current category, a shown balloon).</summary>
    public bool selected;

    /// <summary>
    /// Adds nothing a person needs by itself (a backdrop, an ornament, a picture an element above it already
    /// names): the description leaves the object out, as a screen reader skips it, and still reads what lies on it.
    /// </summary>
    public bool decorative;

    /// <summary>The name the element goes by now.</summary>
    public string? CurrentName => !string.IsNullOrEmpty(name) ? name : nameFrom is { } label && label.Text.Length > 0 ? label.Text : null;

    /// <summary>Whether the element takes taps itself, so the texts and pictures under it are its content.</summary>
    public bool IsControl => kind is ElementKind.Button or ElementKind.Toggle or ElementKind.Marker or ElementKind.ListRow;

    /// <summary>Marks an object: its kind and, for things whose labels do not say it, its name.</summary>
    public static Accessible Mark(SceneObject obj, ElementKind kind, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var a = obj.GetComponent<Accessible>() ?? obj.AddComponent<Accessible>();
        a.kind = kind;
        a.name = name;
        return a;
    }
}
