using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Hosting;

/// <summary>Moves the location service on by the frame's unscaled time.</summary>
internal sealed class DeviceTick(PlatformServices services) : IFrameSystem
{
    public void Run(Scene.Scene scene) => services.Location?.Tick(services.Clock.UnscaledDeltaTime);
}
