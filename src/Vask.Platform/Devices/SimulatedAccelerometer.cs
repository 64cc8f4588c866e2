using System.Numerics;

namespace Vask.Platform.Devices;

/// <summary>
/// Gravity as a phone held still reads it: upright in portrait it points down the screen (y = -1); turned on
/// its side it points along x (left edge down reads x = -1, right edge down x = +1).
/// </summary>
public sealed class SimulatedAccelerometer : IAccelerometer
{
    public DeviceTilt Tilt { get; private set; } = DeviceTilt.Portrait;

    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    public void SetOrientation(DeviceTilt tilt)
    {
        Acceleration = tilt switch
        {
            DeviceTilt.LandscapeLeft => new Vector3(-1f, 0f, 0f),
            DeviceTilt.LandscapeRight => new Vector3(1f, 0f, 0f),
            DeviceTilt.Portrait => new Vector3(0f, -1f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(tilt), tilt, "not a device tilt"),
        };
        Tilt = tilt;
    }
}
