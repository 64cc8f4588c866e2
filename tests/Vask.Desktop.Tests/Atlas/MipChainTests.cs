using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Atlas;

public class MipChainTests
{
    [Theory]
    // Picture size, the largest side the GPU copy may have, the copy's size.
    [InlineData(64, 16, 64, 64, 16)]
    [InlineData(64, 16, 16, 16, 4)]
    [InlineData(16, 64, 32, 8, 32)]
    public unsafe void EveryLevelOfAPartlyClearPictureShowsOnlyItsColourNeitherDarkenedNorTinted(int width, int height, int maxSide, int w, int h)
    {
        // Stripes of opaque white and of clear pixels whose colour, never shown, is green: every copy mixes both.
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var white = (x + y) / 3 % 2 == 0;
                var i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = white ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)0);
            }
        }

        using var chain = MipChain.Make(pixels, width, height, maxSide);

        Assert.Equal((w, h), (chain.Width, chain.Height));
        for (var level = 0; level < chain.Levels; level++)
        {
            var (lw, lh) = chain.LevelSize(level);
            var texels = chain.Data + chain.LevelOffset(level);
            for (var i = 0; i < lw * lh * 4; i += 4)
            {
                // Premultiplied: white at any coverage has red, green and blue equal to its alpha.
                var (r, g, b, a) = (texels[i], texels[i + 1], texels[i + 2], texels[i + 3]);
                Assert.True(Math.Abs(r - a) <= 2 && Math.Abs(g - a) <= 2 && Math.Abs(b - a) <= 2,
                    $"level {level}, texel {i / 4 % lw},{i / 4 / lw} reads {r},{g},{b},{a}");
            }
        }
    }
}
