namespace Vask.Platform.Scene;

/// <summary>What the drawing walk does with a component, known from its type so the walk tests no types.</summary>
internal enum DrawRole : byte
{
    None,
    Graphic,
    RectMask,
    StackLayout,
}
