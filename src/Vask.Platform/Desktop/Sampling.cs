namespace Vask.Platform.Desktop;

/// <summary>
/// How a picture is sampled for the size it is drawn at: bilinear from its own pixels while it is drawn at
/// <see cref="MipmapBelow"/> of its size or more (anything shrunk less looks the same, and mipmaps cost a
/// software GL time on every pixel); below that from a halved copy, so that a picture shrunk a lot shows the
/// average of its pixels instead of a scatter of some of them.
/// </summary>
internal static class Sampling
{
    /// <summary>Screen pixels per picture pixel below which halved copies are used.</summary>
    public const float MipmapBelow = 0.6f;

    /// <summary>Whether a picture drawn at <paramref name="scale"/> needs its mipmaps.</summary>
    public static bool NeedsMipmaps(float scale) => scale < MipmapBelow;

    /// <summary>
    /// The copy (0 the picture itself, 1 halved, ...) of the <paramref name="levels"/> there are that a picture
    /// drawn at <paramref name="scale"/> is sampled from: the smallest drawn at <see cref="MipmapBelow"/> of its size or more.
    /// </summary>
    public static int Level(float scale, int levels)
    {
        var level = 0;
        while (level + 1 < levels && scale < MipmapBelow)
        {
            scale *= 2f;
            level++;
        }
        return level;
    }
}
