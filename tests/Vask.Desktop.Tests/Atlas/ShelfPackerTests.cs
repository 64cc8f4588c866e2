/*
 * Checks ShelfPacker, which places rectangles in rows on a page, through its return values, the
 * positions it hands out and its UsedArea. Each test fills a fresh packer, since positions depend
 * on what was placed before. The random test checks general rules against its own list of
 * placements, while the others use sizes small enough to predict exact coordinates. Together they
 * also cover refusal, Reset and Grow.
 */
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Atlas;

public class ShelfPackerTests
{
    [Fact]
    public void RectanglesOfMixedSizesNeverOverlapAndStayInsideThePage()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(3);
        // Icons, their halved copies and odd sheets, until the page is full.
        for (var i = 0; i < 400; i++)
        {
            var w = random.Next(1, 70);
            var h = random.Next(1, 70);
            if (packer.TryPlace(w, h, out var x, out var y))
                placed.Add((x, y, w, h));
        }
        // Without this floor the checks below would pass for a packer that refuses nearly
        // everything.
        Assert.True(placed.Count > 20, $"only {placed.Count} rectangles placed");
        foreach (var r in placed)
        {
            Assert.InRange(r.X, 0, 256 - r.W);
            Assert.InRange(r.Y, 0, 256 - r.H);
        }
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Touching edges count as apart because the right and bottom sides are exclusive:
                // x 0 with width 16 ends where x 16 begins.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
        Assert.Equal(placed.Sum(r => (long)r.W * r.H), packer.UsedArea);
    }

    /// <summary>
    /// Zero and negative sides are refused, and so is 129, one more than the page's 128; a refusal
    /// must leave UsedArea at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 10)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void RectanglesThatCannotFitAreRefused(int width, int height)
    {
        var packer = new ShelfPacker(128);
        Assert.False(packer.TryPlace(width, height, out _, out _));
        Assert.Equal(0, packer.UsedArea);
    }

    [Fact]
    public void AFullPageRefusesUntilReset()
    {
        var packer = new ShelfPacker(64);
        // Sixteen squares of 16 fill the 64 x 64 page exactly, four shelves of four, so even a 1 x
        // 1 rectangle is refused next.
        for (var i = 0; i < 16; i++)
            Assert.True(packer.TryPlace(16, 16, out _, out _), $"square {i} did not fit");
        Assert.False(packer.TryPlace(16, 16, out _, out _));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
        packer.Reset();
        Assert.True(packer.TryPlace(64, 64, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void ASmallRectangleDoesNotTakeATallShelfOfItsOwnHeightAway()
    {
        // A glyph sheet's shelf is far taller than an icon: the icon starts a shelf of its own height instead.
        var packer = new ShelfPacker(256);
        Assert.True(packer.TryPlace(100, 200, out _, out _));
        // The 200-tall shelf still has 156 pixels free beside the first rectangle, yet the icon
        // must go to y 200, below it.
        Assert.True(packer.TryPlace(20, 20, out _, out var y));
        Assert.Equal(200, y);
        // Two pixels lower than the 20-tall shelf is close enough to share it, so this one lands
        // beside the icon at x 20.
        Assert.True(packer.TryPlace(20, 18, out var x2, out var y2));
        Assert.Equal((20, 200), (x2, y2));
    }

    [Fact]
    public void AGrownPageKeepsWhatItHoldsAndTakesMoreBesideAndBelowIt()
    {
        var packer = new ShelfPacker(64);
        var placed = new List<(int X, int Y)>();
        for (var i = 0; i < 16; i++)
        {
            Assert.True(packer.TryPlace(16, 16, out var x, out var y));
            placed.Add((x, y));
        }
        Assert.False(packer.TryPlace(16, 16, out _, out _));
        // Wider: the shelves reach across, so the next squares go beside the first ones, not below.
        packer.Grow(128, 64);
        Assert.True(packer.TryPlace(16, 16, out var bx, out var by));
        Assert.Equal((64, 0), (bx, by));
        // Widening by 64 gives each of the four shelves room for four more squares: one is placed
        // above, these are the other 15.
        for (var i = 0; i < 15; i++)
            Assert.True(packer.TryPlace(16, 16, out _, out _), $"square {i} did not fit beside");
        Assert.False(packer.TryPlace(16, 16, out _, out _));
        Assert.Equal(64, packer.UsedHeight);
        // Taller: new shelves under the old ones.
        packer.Grow(128, 128);
        Assert.True(packer.TryPlace(100, 30, out var tx, out var ty));
        Assert.Equal((0, 64), (tx, ty));
        // Area counts over both growths: 32 squares of 256 and one of 3000 make 11192.
        Assert.Equal(32 * 16 * 16 + 100 * 30, packer.UsedArea);
        Assert.Equal((128, 128), (packer.Width, packer.Height));
        // Growing never shrinks a side: 64 is less than the present width of 128.
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Grow(64, 128));
    }
}
