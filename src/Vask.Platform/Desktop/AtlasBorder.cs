namespace Vask.Platform.Desktop;

/// <summary>What the pixels around a picture in an atlas page hold.</summary>
internal enum AtlasBorder
{
    /// <summary>The picture's edge pixels repeated: filtering at its edge sees what a clamped texture of its own would.</summary>
    Extrude,

    /// <summary>Transparent: a glyph sheet's glyphs end in nothing.</summary>
    Clear,
}
