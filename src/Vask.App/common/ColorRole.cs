/// <summary>What a graphic's colour is for, as a theme switch reads it from <see cref="Graphic.colorRole"/>.</summary>
public enum ColorRole : byte
{
    /// <summary>Text, and images with a picture, are foreground; plain boxes are surfaces.</summary>
    Auto,

    /// <summary>A fill that other things sit on: bars, cards, pills, the paper.</summary>
    Surface,

    /// <summary>Text and icons: what sits on a surface.</summary>
    Foreground,

    /// <summary>Kept as it is in every theme: pictures, and ink on the orange fill.</summary>
    Fixed,

    /// <summary>A card that a picture fills once it comes: a surface while it has none, untinted once it has.</summary>
    PictureCard,
}
