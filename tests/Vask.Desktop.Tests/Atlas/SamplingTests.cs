/*
 * Pins where drawing switches to a picture's halved copies: both Sampling methods must turn at a
 * scale just under 0.6, one giving the copy, the other a yes or no.
 */
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Atlas;

public class SamplingTests
{
    /// <summary>
    /// Each halving doubles the scale until it reaches 0.6: 0.29 becomes 0.58, then 1.16, hence
    /// level 2. The last level is the cap, so 0 gives 7 of 8.
    /// </summary>
    [Theory]
    // Screen pixels per picture pixel, levels the picture has, the copy it is drawn from.
    [InlineData(4f, 8, 0)]
    [InlineData(1f, 8, 0)]
    [InlineData(0.6f, 8, 0)]
    [InlineData(0.59f, 8, 1)]
    [InlineData(0.3f, 8, 1)]
    [InlineData(0.29f, 8, 2)]
    [InlineData(0.1f, 8, 3)]
    [InlineData(0.001f, 4, 3)]
    [InlineData(0.1f, 1, 0)]
    [InlineData(0f, 8, 7)]
    [InlineData(float.NaN, 8, 0)]
    public void APictureShrunkALotIsDrawnFromTheHalvedCopyThatIsNearestItsSize(float scale, int levels, int expected) =>
        Assert.Equal(expected, Sampling.Level(scale, levels));

    [Theory]
    [InlineData(2f, false)]
    [InlineData(1f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.59f, true)]
    [InlineData(0.2f, true)]
    public void OnlyAPictureShrunkALotSamplesItsMipmaps(float scale, bool expected) =>
        Assert.Equal(expected, Sampling.NeedsMipmaps(scale));
}
