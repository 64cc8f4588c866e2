using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Atlas;

public class AtlasBorderTests
{
    // A 2 x 2 picture: 1 2 over 3 4, each pixel's channels all its number.
    private static readonly byte[] Picture = [1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4];

    [Theory]
    // With a border of 2 the page holds 6 x 6 pixels; each row as the numbers its pixels carry.
    [InlineData(true, 2, "1 1 1 2 2 2|1 1 1 2 2 2|1 1 1 2 2 2|3 3 3 4 4 4|3 3 3 4 4 4|3 3 3 4 4 4")]
    [InlineData(false, 2, "0 0 0 0 0 0|0 0 0 0 0 0|0 0 1 2 0 0|0 0 3 4 0 0|0 0 0 0 0 0|0 0 0 0 0 0")]
    [InlineData(true, 1, "1 1 2 2|1 1 2 2|3 3 4 4|3 3 4 4")]
    [InlineData(false, 0, "1 2|3 4")]
    public void TheBorderRepeatsTheEdgeOrIsTransparent(bool extrude, int border, string expected)
    {
        var side = 2 + 2 * border;
        // Dirty, as a page reused after its pictures went: every border pixel must be written.
        var target = Enumerable.Repeat((byte)9, side * side * 4).ToArray();
        TextureAtlas.Bordered(Picture, 2, 2, border, extrude ? AtlasBorder.Extrude : AtlasBorder.Clear, target);
        var rows = new List<string>();
        for (var y = 0; y < side; y++)
        {
            var row = new List<string>();
            for (var x = 0; x < side; x++)
            {
                var i = (y * side + x) * 4;
                Assert.True(target[i] == target[i + 1] && target[i] == target[i + 2] && target[i] == target[i + 3], $"pixel {x},{y} mixes channels");
                row.Add(target[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            rows.Add(string.Join(' ', row));
        }
        Assert.Equal(expected, string.Join('|', rows));
    }
}
