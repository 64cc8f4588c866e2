namespace Vask.Platform.Ui.Accessibility;

/// <summary>What an element on screen is to the person looking at it (and, later, to a screen reader).</summary>
public enum ElementKind
{
    Button,
    Toggle,
    Label,
    Image,
    Marker,
    ListRow,
    Page,
    Overlay,
}
