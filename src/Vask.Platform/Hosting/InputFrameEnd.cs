using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Hosting;

/// <summary>Puts the frame's input away (keys that went down, typed characters) once the frame is over.</summary>
internal sealed class InputFrameEnd(PlatformServices services) : IFrameSystem
{
    public void Run(Scene.Scene scene) => services.Input.EndFrame();
}
