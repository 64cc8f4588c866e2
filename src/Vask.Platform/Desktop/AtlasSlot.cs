namespace Vask.Platform.Desktop;

/// <summary>
/// A picture's place in an atlas page: the page, its GL texture and the picture's pixels (top-left origin,
/// inside the border written around them).
/// </summary>
internal readonly record struct AtlasSlot(int Page, uint TextureId, int X, int Y, int Width, int Height)
{
    /// <summary>The slot's pixels as a region of the page, normalised.</summary>
    public TexRegion Region(int pageSide) =>
        new(TextureId, X / (float)pageSide, Y / (float)pageSide, (X + Width) / (float)pageSide, (Y + Height) / (float)pageSide);
}
