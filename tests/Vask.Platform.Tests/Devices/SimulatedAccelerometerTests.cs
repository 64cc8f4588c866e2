/*
 * Checks that a simulated tilt yields a gravity vector that reads back as the matching
 * orientation. Read plays the app's part on the vector SetOrientation leaves behind, and the
 * vector must also have length 1. A tilt outside the enum must be refused with an exception.
 */
using Vask.Platform.Devices;

namespace Vask.Platform.Tests.Devices;

public sealed class SimulatedAccelerometerTests
{
    /// <summary>How the app reads a tilt: sideways when the side pull beats the downward one.</summary>
    private static string Read(System.Numerics.Vector3 a) =>
        Math.Abs(a.X) > -a.Y ? (a.X >= 0 ? "LandscapeRight" : "LandscapeLeft") : "Portrait";

    [Theory]
    [InlineData(DeviceTilt.Portrait, "Portrait")]
    [InlineData(DeviceTilt.LandscapeLeft, "LandscapeLeft")]
    [InlineData(DeviceTilt.LandscapeRight, "LandscapeRight")]
    public void EachTiltReadsAsItsOrientation(DeviceTilt tilt, string expected)
    {
        var accelerometer = new SimulatedAccelerometer();
        // Without this first turn the Portrait case would pass even if SetOrientation did nothing,
        // since a new instance already reads as Portrait.
        accelerometer.SetOrientation(DeviceTilt.LandscapeRight);
        accelerometer.SetOrientation(tilt);
        Assert.Equal(tilt, accelerometer.Tilt);
        Assert.Equal(expected, Read(accelerometer.Acceleration));
        Assert.Equal(1f, accelerometer.Acceleration.Length(), 5);
    }

    [Fact]
    public void StartsUprightAndRefusesUnknownTilts()
    {
        var accelerometer = new SimulatedAccelerometer();
        Assert.Equal("Portrait", Read(accelerometer.Acceleration));
        Assert.Throws<ArgumentOutOfRangeException>(() => accelerometer.SetOrientation((DeviceTilt)7));
    }
}
