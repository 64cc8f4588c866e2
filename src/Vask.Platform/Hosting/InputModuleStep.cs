using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Hosting;

/// <summary>Turns the frame's raw input into UI events through the services' input module, when there is one.</summary>
internal sealed class InputModuleStep(PlatformServices services) : IFrameSystem
{
    public void Run(Scene.Scene scene)
    {
        if (services.InputModule is not { } module)
            return;
        try { module.Process(scene); }
        catch (Exception e) { services.Log.Error($"input: {e}"); }
    }
}
