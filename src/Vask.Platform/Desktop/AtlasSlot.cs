namespace Vask.Platform.Desktop;

/// <summary>
/// A picture's place in an atlas page: the page, its GL texture and the picture's pixels (top-left origin,
/// inside the border written around them).
/// </summary>
internal readonly record struct AtlasSlot(int Page, uint TextureId, int X, int Y, int Width, int Height)
{
    /// <summary>The slot's pixels as a region of a page of that size, normalised.</summary>
    public TexRegion Region(int pageWidth, int pageHeight) =>
        new(TextureId, X / (float)pageWidth, Y / (float)pageHeight, (X + Width) / (float)pageWidth, (Y + Height) / (float)pageHeight);
}
