using System.Numerics;

namespace Vask.Platform.Devices;

/// <summary>The phone's acceleration in g: x to the right, y up the screen, z out of the screen.</summary>
public interface IAccelerometer
{
    Vector3 Acceleration { get; }
}
