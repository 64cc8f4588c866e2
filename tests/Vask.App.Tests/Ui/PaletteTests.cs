using Vask.Platform.Media;

namespace Vask.App.Tests.Ui;

/// <summary>The two palettes as a theme switch reads them: role for role, and back again.</summary>
public class PaletteTests
{
    public static TheoryData<string, bool> Lists() => new()
    {
        { Palette.Light.Name, false }, { Palette.Light.Name, true }, { Palette.Dark.Name, false }, { Palette.Dark.Name, true },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_role_of_a_list_has_a_colour_of_its_own(string theme, bool inks)
    {
        var palette = theme == Palette.Dark.Name ? Palette.Dark : Palette.Light;
        var colours = (inks ? palette.Inks : palette.Surfaces).ToArray();
        // Two roles of one colour would switch back into one of them only.
        Assert.Equal(colours.Length, colours.Distinct().Count());
    }

    [Fact]
    public void Every_role_maps_to_the_same_role_and_back()
    {
        foreach (var inks in new[] { false, true })
        {
            var light = (inks ? Palette.Light.Inks : Palette.Light.Surfaces).ToArray();
            var dark = (inks ? Palette.Dark.Inks : Palette.Dark.Surfaces).ToArray();
            Assert.Equal(light.Length, dark.Length);
            for (var i = 0; i < light.Length; i++)
            {
                Assert.Equal(dark[i], Palette.Light.Map(light[i], inks, Palette.Dark));
                Assert.Equal(light[i], Palette.Dark.Map(dark[i], inks, Palette.Light));
            }
        }
    }

    [Theory]
    [InlineData("#C7401B", false)]
    [InlineData("#1877F2", false)]
    [InlineData("#5E666E", true)]
    public void Colours_of_no_role_stay(string hex, bool ink)
    {
        var colour = Color.Hex(hex);
        Assert.Equal(colour, Palette.Light.Map(colour, ink, Palette.Dark));
        // A pressed card's shade and a translucent ink of no role are not taken for the role they come from.
        var shaded = new Color(colour.R * 0.78f, colour.G * 0.78f, colour.B * 0.78f);
        Assert.Equal(shaded, Palette.Light.Map(shaded, ink, Palette.Dark));
        Assert.Equal(Palette.Light.Ink.WithAlpha(0.3f), Palette.Light.Map(Palette.Light.Ink.WithAlpha(0.3f), ink, Palette.Dark));
    }

    [Fact]
    public void The_same_white_is_a_card_as_a_surface_and_stays_white_as_an_ink()
    {
        Assert.Equal(Palette.Dark.Card, Palette.Light.Map(Color.White, ink: false, Palette.Dark));
        Assert.Equal(Color.White, Palette.Light.Map(Color.White, ink: true, Palette.Dark));
    }
}
