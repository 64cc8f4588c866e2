/*
 * Pins the projection from latitude and longitude to a point on the map, over an area a few
 * thousandths of a degree wide. The bounds hold latitude in X and longitude in Y, while the result
 * has longitude in X, so swapped axes would show here. Clamping works on one axis at a time.
 */
using System.Numerics;

namespace Vask.App.Tests.Map;

public sealed class MapMathTests
{
    private static readonly Vector2 Min = new(44.80000f, 10.30000f);
    private static readonly Vector2 Max = new(44.80411f, 10.305514f);
    private static readonly Vector2 Size = new(2000, 1500);

    [Theory]
    [InlineData(44.80000f, 10.30000f, 0f, 0f)]          // south-west corner
    [InlineData(44.80411f, 10.305514f, 2000f, 1500f)]   // north-east corner, exactly on both bounds
    [InlineData(44.70000f, 10.20000f, 0f, 0f)]          // beyond the lower bounds: on the edge
    [InlineData(45.00000f, 10.40000f, 2000f, 1500f)]    // beyond the upper bounds: on the edge
    [InlineData(44.90000f, 10.30000f, 0f, 1500f)]       // north of the area, on the west edge
    public void CoordinatesOnOrBeyondABoundLandOnThatEdge(float lat, float lon, float x, float y)
    {
        var p = MapMath.Project(lat, lon, Min, Max, Size);
        // Compared exactly, because a clamped fraction is exactly 0 or 1.
        Assert.Equal(x, p.X);
        Assert.Equal(y, p.Y);
    }

    [Fact]
    public void LongitudeIsHorizontalAndLatitudeVertical()
    {
        // 0.0011028 of 0.005514 is a fifth of the width, and 0.002055 of 0.00411 is half the
        // height.
        var p = MapMath.Project(44.802055f, 10.3011028f, Min, Max, Size);
        Assert.Equal(400f, p.X, 0.5f);
        Assert.Equal(750f, p.Y, 0.5f);
    }

    [Fact]
    public void EqualBoundsPutEverythingAtZeroOnThatAxis()
    {
        var flat = new Vector2(Min.X, Max.Y);
        var p = MapMath.Project(44.9f, 10.302757f, Min, new Vector2(Min.X, Max.Y), Size);
        Assert.Equal(0f, p.Y);
        Assert.Equal(1000f, p.X, 1f);
        // Zero, not the NaN that 0 / 0 would give.
        Assert.Equal(0f, MapMath.InverseLerp(3f, 3f, 3f));
        Assert.Equal(0f, MapMath.Project(1f, 1f, flat, flat, Size).X);
    }

    [Fact]
    public void ABrokenFixLandsOnTheOriginNotNowhere()
    {
        // A plain clamp would let NaN through.
        Assert.Equal(0f, MapMath.InverseLerp(0f, 1f, float.NaN));
        Assert.Equal(1f, MapMath.InverseLerp(0f, 1f, float.PositiveInfinity));
    }
}
