/*
 * Checks the rendered town map by decoding the images the assets command wrote and comparing
 * sampled pixels with the plan, the palette and the festival areas. The files come from the shared
 * folder, while some tests also build a TownPlan in memory, either to draw again or to look up
 * streets and blocks. Plan coordinates become pixels through MapFrame's scale factors. Colour
 * checks rest on two private measures: a channel distance for "is this that colour" and a relative
 * luminance for light against dark.
 */
using SkiaSharp;
using Vask.ContentServer.Assets;
using Vask.SampleSite;

namespace Vask.App.Tests.Assets;

/// <summary>
/// The class fixture gives these tests one AssetsFolder, so the command runs once although xUnit
/// creates a new instance of this class per test case.
/// </summary>
public class TownMapTests : IClassFixture<AssetsFolder>
{
    private readonly AssetsFolder _folder;

    public TownMapTests(AssetsFolder folder) => _folder = folder;

    [Fact]
    public void TheLayersShareTheLatLonBoxAspectAndOnlyTheBaseIsOpaque()
    {
        // The box's ground size: its latitude span is taller than its longitude span at 44.8 degrees north.
        var heightMetres = (AppSettings.MaxLatLon.X - AppSettings.MinLatLon.X) * 111_132.0;
        // A degree of longitude shrinks with the cosine of the latitude: here 111,320 x 0.7096, or
        // about 79,000 m, against 111,132 m for a degree of latitude.
        var widthMetres = (AppSettings.MaxLatLon.Y - AppSettings.MinLatLon.Y) * 111_320.0 * Math.Cos(44.802 * Math.PI / 180);
        // minClear is the smallest accepted share of fully transparent pixels; 0 marks a base
        // layer, which must have none.
        foreach (var (name, minClear) in new[]
        {
            ("map/base.png", 0.0), ("map/detail-1.png", 0.6), ("map/detail-2.png", 0.85),
            ("map/base-dark.png", 0.0), ("map/detail-1-dark.png", 0.6), ("map/detail-2-dark.png", 0.85),
        })
        {
            using var bitmap = SKBitmap.Decode(_folder.Read(name));
            Assert.NotNull(bitmap);
            Assert.Equal(MapFrame.PixelWidth, bitmap.Width);
            Assert.Equal(MapFrame.PixelHeight, bitmap.Height);
            // The image must match the ground's proportions within half a percent, or positions
            // placed by latitude and longitude would drift from the drawing.
            Assert.InRange((double)bitmap.Width / bitmap.Height, widthMetres / heightMetres * 0.995, widthMetres / heightMetres * 1.005);

            var clear = ClearFraction(bitmap);
            if (minClear == 0)
            {
                Assert.Equal(0, clear);
            }
            else
            {
                Assert.True(clear >= minClear, $"{name}: only {clear:P0} of the pixels are transparent");
                // An upper bound as well, because a blank layer would pass the minimum: more than
                // 0.5 % of the pixels must carry something.
                Assert.True(clear < 0.995, $"{name} is empty");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPavilionIsDrawnInItsCategoryColourWhereTheContentPutsItsStands(bool dark)
    {
        using var map = SKBitmap.Decode(_folder.Read(TownMap.FileName(MapLayer.Base, dark)));
        // The piazza ink of the same theme is the ground that the zone tint is mixed over below.
        var ground = (dark ? MapInks.Dark : MapInks.Light).Piazza;
        foreach (var area in FestivalAreas.Pavilions)
        {
            var colour = AssetPalette.CategoryColor(area.Genere!);
            foreach (var roof in TownMapPainter.PavilionRoofs(area))
            {
                // Roofs are in plan units, so the sample point is moved 1.5 units inside the top
                // left corner first and scaled to pixels afterwards.
                var corner = map.GetPixel((int)((roof.Left + 1.5f) * MapFrame.ScaleX), (int)((roof.Top + 1.5f) * MapFrame.ScaleY));
                Assert.True(Distance(corner, colour) < 60, $"{area.Name}: roof at {roof} is {corner}, not {colour}");
            }

            // The list can hold areas of another kind; for those only the roofs are checked.
            if (area.Kind != FestivalAreaKind.Pavilion)
            {
                continue;
            }

            var (x, y, w, h) = area.PixelRect(map.Width, map.Height);

            // Most of the area's own rectangle shows the category (roof or tinted ground).
            var near = 0;
            var total = 0;
            // Every sixth pixel in both directions is enough, about one in 36.
            for (var py = (int)y; py < y + h; py += 6)
            {
                for (var px = (int)x; px < x + w; px += 6)
                {
                    total++;
                    // A sample counts if it is roughly the full colour or closely the tinted
                    // ground. The tint gets the tighter limit because it differs little from the
                    // bare ground.
                    if (Distance(map.GetPixel(px, py), colour) < 120 || Distance(map.GetPixel(px, py), Tint(ground, colour)) < 30)
                    {
                        near++;
                    }
                }
            }

            // The bar is above 30 %, not half: of 200 samples, 61 pass and 60 do not.
            Assert.True(near > total * 0.3, $"{area.Name}: {near} of {total} samples in {area.Genere}'s colour");
        }
    }

    [Fact]
    public void NoHouseBlockStandsOnAPavilionOrCarPark()
    {
        // Food areas are streets and piazzas whose houses hold the restaurants, so they may overlap blocks.
        var plan = new TownPlan();
        foreach (var area in FestivalAreas.Pavilions.Concat(FestivalAreas.Parking))
        {
            var rect = TownPlan.RectOf(area);
            // An area outside the plan would overlap no block and pass the loop below for nothing,
            // so its centre must lie within the bounds.
            Assert.True(TownPlan.Bounds.Contains(rect.MidX, rect.MidY), area.Name);
            foreach (var block in plan.Blocks)
            {
                // The intersection is empty when the two are apart. Otherwise its shorter side is
                // the depth of the overlap: a strip of 40 x 3 m is accepted, one of 40 x 6 m is
                // not.
                var overlap = SKRect.Intersect(rect, block.Bounds);
                // Touching along a street front is fine; standing on the area is not.
                Assert.True(overlap.IsEmpty || Math.Min(overlap.Width, overlap.Height) <= 5,
                    $"{area.Name} overlaps the block at {block.Bounds} by {overlap.Width:F0} x {overlap.Height:F0} m");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DrawingIsDeterministic(bool dark)
    {
        foreach (var layer in Enum.GetValues<MapLayer>())
        {
            // A new plan and a new drawing must encode to the same bytes as the command's file, so
            // any unseeded randomness or time dependence in plan, painter or encoder fails here.
            using var again = TownMap.Render(layer, new TownPlan(), dark);
            Assert.Equal(_folder.Read(TownMap.FileName(layer, dark)), AssetImage.Encode(again));
        }
    }

    [Fact]
    public void TheDarkRenderingIsTheSamePlanAtNightWithLightNamesOnDarkHalos()
    {
        using var light = SKBitmap.Decode(_folder.Read("map/base.png"));
        using var night = SKBitmap.Decode(_folder.Read("map/base-dark.png"));
        Assert.True(MeanLuminance(light) > 0.6, $"light base: {MeanLuminance(light):0.00}");
        Assert.True(MeanLuminance(night) < 0.2, $"dark base: {MeanLuminance(night):0.00}");

        // The same streets: where the light plan has a street, the night plan is lighter than its ground there.
        var plan = new TownPlan();
        var street = plan.Streets.First(s => s.Kind == StreetKind.Main);
        // The middle point of the street's line, in plan units.
        var at = street.Points[street.Points.Length / 2];
        var onStreet = night.GetPixel((int)(at.X * MapFrame.ScaleX), (int)(at.Y * MapFrame.ScaleY));
        Assert.True(Luminance(onStreet) > Luminance(MapInks.Dark.Ground), $"{street.Name} at {at} is {onStreet}");

        // The names layer: light letters in dark halos, the other way round from the light one.
        using var names = SKBitmap.Decode(_folder.Read("map/detail-2-dark.png"));
        var (letters, halos) = (0, 0);
        foreach (var p in names.Pixels)
        {
            // Halos are drawn at 92 % opacity.
            if (p.Alpha < 200)
                continue;
            // Pixels between the two limits count as neither, which keeps blended edges out of
            // both totals. The alpha cut above lets halos through, as 92 % of 255 is about 235.
            if (Luminance(p) > 0.6)
                letters++;
            else if (Luminance(p) < 0.05)
                halos++;
        }
        Assert.True(letters > 10_000 && halos > letters / 2, $"{letters} light letter pixels, {halos} dark halo pixels");
    }

    private static double MeanLuminance(SKBitmap bitmap)
    {
        var sum = 0.0;
        var pixels = bitmap.Pixels;
        // Samples one pixel in 97 to keep the mean cheap.
        for (var i = 0; i < pixels.Length; i += 97)
            sum += Luminance(pixels[i]);
        // The division rounds up to the number of samples taken: 98 pixels give indexes 0 and 97,
        // and (98 + 96) / 97 is 2.
        return sum / ((pixels.Length + 96) / 97);
    }

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white; alpha is ignored.
    /// </summary>
    private static double Luminance(SKColor c) =>
        0.2126 * Channel(c.Red / 255.0) + 0.7152 * Channel(c.Green / 255.0) + 0.0722 * Channel(c.Blue / 255.0);

    /// <summary>
    /// Undoes the sRGB curve before weighting, so a channel at 0.5 counts as about 0.21.
    /// </summary>
    private static double Channel(double v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Counts only alpha 0, so a faintly drawn pixel is not clear.
    /// </summary>
    private static double ClearFraction(SKBitmap bitmap)
    {
        var clear = 0L;
        var pixels = bitmap.Pixels;
        foreach (var p in pixels)
        {
            if (p.Alpha == 0)
            {
                clear++;
            }
        }

        return (double)clear / pixels.Length;
    }

    /// <summary>The category's zone tint over the map's ground (the base draws it at about 13 % strength).</summary>
    private static SKColor Tint(SKColor ground, SKColor c) => AssetPalette.Mix(ground, c, 34 / 255f);

    /// <summary>
    /// Sum of the three channel differences, from 0 to 765, without alpha. A limit of 60 allows
    /// about 20 per channel.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
