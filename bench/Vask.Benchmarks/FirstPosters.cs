using System.Collections;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Frames;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// The child of the start-up row's posters line: the app's start (its warm-up, services, window and scene, in this
/// process) against a content server, writing "info: first frame" once a frame that has been drawn shows an
/// event's poster, the content a visitor opens the app for, and ending a few frames later.
/// </summary>
public static class FirstPosters
{
    public static int Run(string server, string dataDir)
    {
        StartUpWarmUp.Begin(new BuiltInResources(typeof(AppLauncher).Assembly));
        var options = new AppOptions { Server = server, DataDir = dataDir, Frames = 1200 };
        var services = AppServices.Create(options, new Log { Console = null });
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, Frames = options.Frames };
        return DesktopHost.Run(desktop, services, scene =>
        {
            VaskScene.Build(scene, new VaskSceneOptions { ServerBase = server.TrimEnd('/') });
            scene.CreateObject("PosterWatch").AddComponent<Watch>();
        });
    }

    private sealed class Watch : Component
    {
        protected override void Start() => StartCoroutine(Frames());

        private IEnumerator Frames()
        {
            var probe = new PosterProbe();
            var walk = new SceneRenderer();
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                probe.Reset();
                walk.Render(Scene!, probe);
                if (probe.Posters > 0)
                    break;
            }
            Console.Error.WriteLine(StartRow.FirstFrameLine);
            Console.Error.Flush();
            this.Platform.Application.Quit();
        }
    }
}
