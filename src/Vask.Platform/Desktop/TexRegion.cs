namespace Vask.Platform.Desktop;

/// <summary>Where a picture's texels are: a GL texture and the picture's rectangle in it, normalised, rows top to bottom.</summary>
internal readonly record struct TexRegion(uint Id, float U0, float V0, float U1, float V1)
{
    /// <summary>A whole texture of its own.</summary>
    public static TexRegion Whole(uint id) => new(id, 0f, 0f, 1f, 1f);
}
