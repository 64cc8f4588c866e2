using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Platform.Hosting;

/// <summary>A scene wired to a host's services: devices ticked and input read at the start of each frame, layout after the timed calls.</summary>
public static class PlatformScene
{
    public static Scene.Scene Create(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var scene = new Scene.Scene(services.Clock, services.Log);
        scene.Set(services);
        scene.AddSystem(FrameStage.Start, new DeviceTick(services));
        scene.AddSystem(FrameStage.Start, new InputModuleStep(services));
        scene.AddSystem(FrameStage.Layout, new LayoutSystem(services.Screen));
        scene.AddSystem(FrameStage.End, new InputFrameEnd(services));
        return scene;
    }
}
