using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// Records the frames the floor draws: the app started as <c>--server URL --data-dir DIR --script FILE</c> starts
/// it (the same services, scene and window, in this process), playing the script that the measured run plays; at
/// each of its <c>stats</c> steps the frame on screen is taken down by <see cref="FrameRecorder"/> and written to
/// PREFIX-N.frame (N from 1). Prints one "captured FILE DRAWS" line per frame.
/// </summary>
public static class FrameCapture
{
    public static int Run(string server, string dataDir, string script, string prefix)
    {
        var at = StatsFrames(File.ReadAllText(script));
        var options = new AppOptions { Server = server, DataDir = dataDir, Script = script };
        var services = AppServices.Create(options, new Log { Console = null });
        var desktop = new DesktopOptions { Width = options.Width, Height = options.Height, ScriptPath = script };
        var code = DesktopHost.Run(desktop, services, scene =>
        {
            VaskScene.Build(scene, new VaskSceneOptions { ServerBase = server.TrimEnd('/') });
            var driver = scene.CreateObject("FrameCapture").AddComponent<Driver>();
            (driver.At, driver.Prefix) = (at, prefix);
        });
        services.DiskCache?.WaitForWrites(TimeSpan.FromSeconds(5));
        return code;
    }

    /// <summary>The frame numbers (from 0) at which the script's stats steps come.</summary>
    public static List<int> StatsFrames(string script)
    {
        var runner = new ScriptRunner(DesktopScript.Parse(script));
        var frames = new List<int>();
        for (var frame = 0; !runner.IsDone; frame++)
        {
            if (runner.Advance(1f, 892f).Stats)
                frames.Add(frame);
        }
        return frames;
    }

    private sealed class Driver : Component
    {
        public List<int> At = new();
        public string Prefix = "";
        private int _frame;
        private int _taken;

        protected override void Update()
        {
            if (_taken < At.Count && _frame == At[_taken])
            {
                _taken++;
                var screen = this.Platform.Screen;
                var fonts = ((RaylibFontMetrics)this.Platform.FontMetrics).Fonts;
                var recorder = new FrameRecorder(fonts, screen.Width, screen.Height);
                new SceneRenderer().Render(Scene!, recorder);
                var path = $"{Prefix}-{_taken}.frame";
                recorder.Frame.Save(path);
                Console.Out.WriteLine($"captured {path} {recorder.Frame.Draws.Count}");
                Console.Out.Flush();
            }
            _frame++;
        }
    }
}
