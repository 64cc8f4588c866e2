/*
 * Checks the festival map data: its categories equal the app theme's in the same order, each
 * category finds a pavilion of its own genre, and the areas stay within the unit square without
 * overlapping.
 */
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public class FestivalAreasTests
{
    [Fact]
    public void Categories_match_the_app_theme_and_each_has_one_pavilion()
    {
        Assert.Equal<string>(Theme.Categories, FestivalAreas.Categories);
        foreach (var category in FestivalAreas.Categories)
        {
            Assert.Equal(category, FestivalAreas.PavilionOf(category).Genere);
        }
    }

    [Fact]
    public void Areas_lie_inside_the_map_box_and_do_not_overlap()
    {
        var areas = FestivalAreas.All.ToArray();
        foreach (var a in areas)
        {
            Assert.True(a.MinU >= 0 && a.MaxU <= 1 && a.MinV >= 0 && a.MaxV <= 1, a.Name);
            Assert.True(a.Contains(a.Lat, a.Lon), a.Name);
        }

        for (var i = 0; i < areas.Length; i++)
        {
            for (var j = i + 1; j < areas.Length; j++)
            {
                var (a, b) = (areas[i], areas[j]);
                // Strict comparisons let areas share an edge: with U ranges 0.1 to 0.3 and 0.3 to
                // 0.5, 0.3 < 0.3 is false, so the pair passes.
                var overlap = a.MinU < b.MaxU && b.MinU < a.MaxU && a.MinV < b.MaxV && b.MinV < a.MaxV;
                Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
            }
        }
    }
}
