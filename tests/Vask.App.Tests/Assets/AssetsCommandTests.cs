/*
 * Checks the assets command against one table, Expected(), which gives the name and size of each
 * picture. The tests share a single AssetsFolder through xUnit's class fixture, so they should
 * only read from it. Its files are compared with that table, with the pictures embedded in the app
 * and with a second drawing in memory. The failure test runs the command itself, on a path that
 * cannot be created.
 */
using System.CommandLine;
using SkiaSharp;
using Vask.ContentServer.Assets;
using Vask.Platform.Storage;
using Vask.SampleSite;

namespace Vask.App.Tests.Assets;

public class AssetsCommandTests : IClassFixture<AssetsFolder>
{
    /// <summary>
    /// Each slug stands for two pictures, an icon and a glyph, so these seven account for 14 files.
    /// </summary>
    private static readonly string[] Slugs =
        ["giochi-da-tavolo", "giochi-di-ruolo", "carte-collezionabili", "autori", "videogiochi", "miniature", "ludoteca"];

    private static readonly string[] UiIcons =
    [
        "menu", "back", "map", "home", "pdf", "calendar", "restaurant", "parking", "car", "facebook", "instagram", "web",
        "mail", "phone", "navigate", "chevron", "arrow-left", "arrow-right", "close", "pin", "logo-placeholder",
        "search", "star", "star-filled", "moon",
    ];

    private readonly AssetsFolder _folder;

    public AssetsCommandTests(AssetsFolder folder) => _folder = folder;

    /// <summary>Every picture the app loads by name, with its size.</summary>
    public static IEnumerable<(string Name, int Width, int Height)> Expected()
    {
        // With 6 maps, 14 category pictures, 25 interface icons, 4 faces and 2 logos, the table
        // holds 51 names.
        yield return ("map/base.png", 1954, 2048);
        yield return ("map/detail-1.png", 1954, 2048);
        yield return ("map/detail-2.png", 1954, 2048);
        yield return ("map/base-dark.png", 1954, 2048);
        yield return ("map/detail-1-dark.png", 1954, 2048);
        yield return ("map/detail-2-dark.png", 1954, 2048);
        foreach (var slug in Slugs)
        {
            yield return ($"icons/{slug}.png", 128, 128);
            yield return ($"icons/glyph-{slug}.png", 128, 128);
        }

        foreach (var icon in UiIcons)
        {
            yield return ($"icons/ui/{icon}.png", 96, 96);
        }

        for (var i = 0; i < 4; i++)
        {
            yield return ($"mascot/face-{i}.png", 256, 256);
        }

        yield return ("logo/festival.png", 960, 384);
        yield return ("placeholder/logo.png", 256, 256);
    }

    [Fact]
    public void TheCommandWritesEveryPictureTheAppLoadsAndNothingElse()
    {
        Assert.Equal(0, _folder.ExitCode);
        // Relative paths with forward slashes match the table on Windows too, and both sides are
        // sorted because the file system promises no order. Comparing whole sequences catches a
        // missing file as well as an extra one.
        var written = Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_folder.Path, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(Expected().Select(e => e.Name).Order(StringComparer.Ordinal), written);
        Assert.Equal(Expected().Select(e => e.Name).Order(StringComparer.Ordinal), AssetWriter.Names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void PicturesDecodeAtTheirSizesAndIconsAreWhiteOnTransparent()
    {
        foreach (var (name, width, height) in Expected())
        {
            using var bitmap = SKBitmap.Decode(_folder.Read(name));
            Assert.True(bitmap != null, name);
            Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
            // These two prefixes must be tested before the plain "icons/" branch, which would
            // match them as well.
            if (name.StartsWith("icons/ui/", StringComparison.Ordinal) || name.StartsWith("icons/glyph-", StringComparison.Ordinal))
            {
                // Tinted by the image colour, so every drawn pixel must be white; the corners stay clear.
                var drawn = 0;
                foreach (var p in bitmap.Pixels)
                {
                    // Fainter pixels, such as soft edges, are neither counted nor held to white.
                    if (p.Alpha > 40)
                    {
                        drawn++;
                        Assert.True(p.Red > 245 && p.Green > 245 && p.Blue > 245, $"{name} has a {p} pixel");
                    }
                }

                // Rejects an almost empty or mostly filled icon: at 96 by 96 between 307 and 4608
                // pixels must be drawn, at 128 by 128 between 546 and 8192.
                Assert.InRange(drawn, bitmap.Width * bitmap.Height / 30, bitmap.Width * bitmap.Height / 2);
                Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            }
            else if (name.StartsWith("icons/", StringComparison.Ordinal))
            {
                // Round: clear corners, the category colour at the rim.
                Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
                Assert.Equal(255, bitmap.GetPixel(width / 2, 6).Alpha);
            }
        }
    }

    [Fact]
    public void TheAppEmbedsTheCommittedPictures()
    {
        var resources = new BuiltInResources(typeof(AppSettings).Assembly);
        foreach (var (name, width, height) in Expected())
        {
            var bytes = resources.TryLoadBytes(name);
            Assert.True(bytes != null, $"{name} is not embedded in the app");
            using var bitmap = SKBitmap.Decode(bytes);
            Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        }
    }

    [Fact]
    public void TheCommittedPicturesAreWhatTheCommandDrawsToday()
    {
        // The map follows the festival areas; a change there needs the pictures drawn again.
        var resources = new BuiltInResources(typeof(AppSettings).Assembly);
        // Compares byte for byte and gathers all differing names, so one failure lists them
        // together. A picture that is not embedded gives null, which becomes an empty span and
        // counts as stale.
        var stale = Expected().Select(e => e.Name).Where(name => !_folder.Read(name).AsSpan().SequenceEqual(resources.TryLoadBytes(name))).ToList();
        Assert.True(stale.Count == 0,
            "stale pictures (run: dotnet run --project tools/Vask.ContentServer -- assets --out src/Vask.App/Resources): " + string.Join(", ", stale));
    }

    [Fact]
    public void AnUnwritableFolderIsReportedAsAFailure()
    {
        // A folder cannot be made beneath an existing file, so the write fails without any change
        // to permissions.
        var file = Path.GetTempFileName();
        try
        {
            var root = new RootCommand();
            root.Subcommands.Add(AssetsCommand.Create());
            var error = new StringWriter();
            var config = root.Parse(["assets", "--out", Path.Combine(file, "sub")]);
            var original = Console.Error;
            // Console.Error belongs to the whole process, so it is redirected just for the call
            // and put back even when the assertion throws.
            Console.SetError(error);
            try
            {
                Assert.Equal(1, config.Invoke());
            }
            finally
            {
                Console.SetError(original);
            }

            Assert.Contains("cannot write", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void SmallPicturesAreDrawnTheSameEveryTime()
    {
        foreach (var (name, draw) in AssetWriter.Pictures(new TownPlan()))
        {
            // Skipped before draw() is called, so the large maps are not drawn a second time here.
            if (!name.StartsWith("map/", StringComparison.Ordinal))
            {
                Assert.Equal(_folder.Read(name), draw());
            }
        }
    }
}
