using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Showcase;

/// <summary>Turns its object at a steady rate (degrees per second, scaled time).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update()
    {
        var e = Rect.LocalEulerAngles;
        Rect.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + DegreesPerSecond * Scene!.Services.Clock.DeltaTime) % 360f);
    }
}
