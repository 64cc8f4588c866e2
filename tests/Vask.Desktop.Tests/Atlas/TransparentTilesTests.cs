using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Atlas;

public class TransparentTilesTests
{
    private const int S = TransparentTiles.Side;

    [Theory]
    // One texel that is not clear (x, y), and the tiles (column,row) it keeps: its own, and the one beside it
    // when it lies on the tiles' edge, since bilinear sampling there reads it; a picture 3 tiles by 2.
    [InlineData(5, 5, "0,0")]
    [InlineData(S - 1, 5, "0,0 1,0")]
    [InlineData(S, 5, "0,0 1,0")]
    [InlineData(S + 1, 5, "1,0")]
    [InlineData(S - 1, S, "0,0 1,0 0,1 1,1")]
    [InlineData(3 * S - 1, 2 * S - 1, "2,1")]
    public void ATexelNotClearKeepsItsTileAndTheNeighboursThatSampleIt(int x, int y, string kept)
    {
        var (w, h) = (3 * S, 2 * S);
        var rgba = new byte[w * h * 4];
        rgba[(y * w + x) * 4 + 3] = 1;
        var tiles = TransparentTiles.Find(rgba, w, h);
        Assert.NotNull(tiles);
        var found = new List<string>();
        for (var r = 0; r < tiles.Rows; r++)
            for (var c = 0; c < tiles.Columns; c++)
                if (!tiles.IsClear(c, r))
                    found.Add($"{c},{r}");
        Assert.Equal(kept, string.Join(' ', found));
    }

    [Fact]
    public void APictureWithNoClearTileOrOfPartTilesIsTold()
    {
        // Opaque: nothing to leave out.
        var opaque = Enumerable.Repeat((byte)255, 2 * S * S * 4).ToArray();
        Assert.Null(TransparentTiles.Find(opaque, 2 * S, S));
        // Sides that are not whole tiles: the last column and row are partial, and clear.
        var (w, h) = (S + 3, S + 5);
        var tiles = TransparentTiles.Find(new byte[w * h * 4], w, h);
        Assert.NotNull(tiles);
        Assert.Equal((2, 2), (tiles.Columns, tiles.Rows));
        Assert.True(tiles.IsClear(1, 1));
    }
}
