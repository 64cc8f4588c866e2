/*
 * Holds the picture tool's palette and the sample site's festival areas to the app's theme: the
 * same categories in the same order, with matching colours and slugs.
 */
using Vask.ContentServer.Assets;
using Vask.SampleSite;

namespace Vask.App.Tests.Assets;

public class AssetPaletteTests
{
    [Fact]
    public void ThePicturesUseTheAppsCategoriesColoursAndFileNames()
    {
        // The content tool cannot reference the app, so it keeps its own copy of the theme's categories.
        Assert.Equal<string>(Theme.Categories, AssetPalette.Categories);
        Assert.Equal<string>(Theme.Categories, FestivalAreas.Categories);
        for (var i = 0; i < Theme.Categories.Length; i++)
        {
            // Theme channels are scaled by 255 and rounded to compare with byte channels: 0.5
            // gives 127.5, which Math.Round takes to the even 128.
            var theme = Theme.CategoryColors[i];
            var ours = AssetPalette.CategoryColors[i];
            Assert.Equal(
                ((int)Math.Round(theme.R * 255), (int)Math.Round(theme.G * 255), (int)Math.Round(theme.B * 255)),
                ((int)ours.Red, (int)ours.Green, (int)ours.Blue));
            Assert.Equal(Theme.Slug(Theme.Categories[i]), AssetPalette.Slug(AssetPalette.Categories[i]));
        }
    }
}
