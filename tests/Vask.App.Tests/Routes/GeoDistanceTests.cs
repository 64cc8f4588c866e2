using System.Numerics;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Routes;

/// <summary>Straight distances of the walking sums against distances measured on the WGS 84 ellipsoid.</summary>
public sealed class GeoDistanceTests
{
    // Reference lengths on the ellipsoid: a degree of latitude at 44.8° N is 111,128 m, a degree of longitude
    // 79,068 m (the meridian and parallel arcs of WGS 84); the diagonal from their sides.
    [Theory]
    [InlineData(44.80000, 10.30000, 44.80411, 10.30000, 456.7)] // the map's height
    [InlineData(44.80000, 10.30000, 44.80000, 10.305514, 436.0)] // the map's width
    [InlineData(44.80000, 10.30000, 44.80411, 10.305514, 631.4)] // the map's diagonal
    [InlineData(44.8020, 10.3027, 44.8021, 10.3027, 11.11)] // a few steps north
    [InlineData(44.8020, 10.3027, 44.8020, 10.3037, 79.07)] // along a street eastwards
    [InlineData(44.79, 10.29, 44.80, 10.29, 1111.3)] // a kilometre out of town
    [InlineData(44.8, 10.3, 44.8, 10.4, 7907)] // to the next town east
    public void StraightDistancesAgreeWithTheEllipsoidWithinOnePercent(double latA, double lonA, double latB, double lonB, double metres)
    {
        Assert.InRange(GeoDistance.Meters(latA, lonA, latB, lonB), metres * 0.99, metres * 1.01);
        // The planner's frame gives the same within the town.
        var frame = GeoFrame.Festival;
        var planar = Vector2.Distance(frame.ToMetres(latA, lonA), frame.ToMetres(latB, lonB));
        Assert.InRange(planar, metres * 0.99, metres * 1.01);
    }

    [Theory]
    [InlineData(0f, "5 m · 1 min")]
    [InlineData(3f, "5 m · 1 min")]
    [InlineData(42f, "40 m · 1 min")]
    [InlineData(240f, "240 m · 3 min")]
    [InlineData(236f, "240 m · 3 min")]
    [InlineData(999f, "1,0 km · 14 min")]
    [InlineData(1234f, "1,2 km · 17 min")]
    [InlineData(5100f, "5,1 km · 1 h 11 min")]
    [InlineData(float.NaN, "")]
    [InlineData(float.PositiveInfinity, "")]
    public void DistancesReadAsMetresAndMinutesAtAWalkingPace(float metres, string text) =>
        Assert.Equal(text, DistanceText.For(metres));
}
