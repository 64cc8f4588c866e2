using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

public static class SceneLayout
{
    /// <summary>Brings layout up to date now, as the frame's layout step does.</summary>
    public static void UpdateLayout(this Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.RunSystems(FrameStage.Layout);
    }
}
