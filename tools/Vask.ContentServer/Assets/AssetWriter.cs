/*
 * Lists every built-in picture as a relative name paired with a function that draws it, and writes
 * them to disk. Pictures is the single source: Names walks it without drawing, while WriteAll
 * calls each function and passes the bytes to Write. A picture added there shows up in both, with
 * no second list to update.
 */
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>Writes every built-in picture under a resources folder, by the names the app loads them with.</summary>
public static class AssetWriter
{
    public const int UiIconSize = 96;
    public const int MascotSize = 256;

    /// <summary>The relative path of every picture the command writes (forward slashes).</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>();
            foreach (var (name, _) in Pictures(new TownPlan()))
            {
                names.Add(name);
            }

            return names;
        }
    }

    /// <summary>Draws and writes all pictures; returns their relative paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        foreach (var (name, draw) in Pictures(new TownPlan()))
        {
            // Each picture is drawn just before it is written, so the encoded bytes of the whole
            // set are never held together. An exception here stops the run and leaves earlier
            // pictures in place.
            Write(folder, name, draw(), written);
        }

        return written;
    }

    /// <summary>Every picture by name, drawn only when asked.</summary>
    public static IEnumerable<(string Name, Func<byte[]> Draw)> Pictures(TownPlan plan)
    {
        foreach (var dark in new[] { false, true })
        {
            foreach (var layer in Enum.GetValues<MapLayer>())
            {
                // The drawing captures layer, dark and the shared plan. Foreach variables are new
                // on each pass, so a function called later still draws its own layer.
                yield return (TownMap.FileName(layer, dark), () =>
                {
                    using var bitmap = TownMap.Render(layer, plan, dark);
                    return AssetImage.Encode(bitmap);
                }
                );
            }
        }

        foreach (var category in AssetPalette.Categories)
        {
            var slug = AssetPalette.Slug(category);
            yield return ($"icons/{slug}.png", () => AssetImage.Png(CategoryIcon.Size, CategoryIcon.Size, c => CategoryIcon.Draw(c, category, CategoryIcon.Size)));
            // The glyph is drawn in white inside a margin of 8 pixels on each side.
            yield return ($"icons/glyph-{slug}.png", () => AssetImage.Png(CategoryIcon.Size, CategoryIcon.Size,
                c => CategoryGlyph.Draw(c, category, new SkiaSharp.SKRect(8, 8, CategoryIcon.Size - 8, CategoryIcon.Size - 8), SkiaSharp.SKColors.White)));
        }

        foreach (var icon in UiIcon.Names)
        {
            yield return ($"icons/ui/{icon}.png", () => AssetImage.Png(UiIconSize, UiIconSize, c => UiIcon.Draw(c, icon, UiIconSize, SkiaSharp.SKColors.White)));
        }

        for (var face = 0; face < Mascot.FaceCount; face++)
        {
            // A for loop shares one variable across all passes, so capturing face directly would
            // make functions called after the loop ask for face FaceCount, one past the last.
            var f = face;
            yield return ($"mascot/face-{f}.png", () => AssetImage.Png(MascotSize, MascotSize, c => Mascot.Draw(c, f, MascotSize)));
        }

        yield return ("logo/festival.png", () => AssetImage.Png(FestivalLogo.Width, FestivalLogo.Height, FestivalLogo.Draw));
        yield return ("placeholder/logo.png", () => AssetImage.Png(FestivalLogo.PlaceholderSize, FestivalLogo.PlaceholderSize, FestivalLogo.DrawPlaceholder));
    }

    private static void Write(string folder, string name, byte[] png, List<string> written)
    {
        var path = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Write beside and move over, so an interrupted run never leaves a half-written picture.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, true);
        // Recorded only after the move succeeded, and with forward slashes whatever the platform's
        // separator.
        written.Add(name);
    }
}
