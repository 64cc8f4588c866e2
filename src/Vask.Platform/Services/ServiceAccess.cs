using Vask.Platform.Input;
using Vask.Platform.Scene;

namespace Vask.Platform.Services;

/// <summary>The platform's services as the scene's components reach them: through their scene.</summary>
public static class ServiceAccess
{
    extension(Scene.Scene scene)
    {
        /// <summary>The services of the host that runs the scene.</summary>
        public PlatformServices Services =>
            scene.Find<PlatformServices>() ?? throw new InvalidOperationException("The scene was made without platform services");
    }

    extension(Component component)
    {
        /// <summary>The scene's services; only valid once the owner is in a scene.</summary>
        public PlatformServices Platform => (component.Scene ?? throw new InvalidOperationException("Not in a scene")).Services;

        /// <summary>The scene's input of this frame.</summary>
        public InputState Input => component.Platform.Input;
    }
}
