using Vask.App.Tests.Ui;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Content;

/// <summary>A headless host with a temporary data folder and in-memory built-in resources.</summary>
internal sealed class ContentHost : IDisposable
{
    private readonly UiTestHost _ui = new();

    public ContentHost()
    {
        DataPath = Directory.CreateTempSubdirectory("vask-content").FullName;
        Services.DataFolder = new DataFolder(DataPath);
        Services.Resources = new BuiltInResources();
    }

    public string DataPath { get; }

    public HeadlessHost Host => _ui.Host;

    public PlatformServices Services => _ui.Services;

    public Vask.Platform.Scene.Scene Scene => _ui.Scene;

    public List<(LogLevel Level, string Message)> Lines => _ui.Lines;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public int Frame => Services.Clock.FrameCount;

    /// <summary>Objects at the root of the scene that are not yet destroyed.</summary>
    public int LiveRoots => Scene.Roots.Count(r => !r.IsDestroyed);

    /// <summary>
    /// Steps frames until the condition holds after a frame, waiting in real time for real I/O (at most
    /// <paramref name="seconds"/>). The frame in which it came true is the last one run.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10) => _ui.StepUntil(condition, seconds);

    public string CacheFile(string name) => Path.Combine(DataPath, name);

    public void Dispose()
    {
        Scene.Unload();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
