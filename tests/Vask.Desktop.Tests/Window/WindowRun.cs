using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using SceneGraph = Vask.Platform.Scene.Scene;

namespace Vask.Desktop.Tests.Window;

/// <summary>Runs a scene in a real window for a few frames and reads back the screenshot it wrote.</summary>
internal sealed class WindowRun : IDisposable
{
    public WindowRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vask-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log = new Log { Console = null };
        Log.LineWritten += (level, line) =>
        {
            lock (Lines)
                Lines.Add($"{level}: {line}");
        };
        Services = new PlatformServices { Log = Log, DataFolder = new DataFolder(Path.Combine(Folder, "data")) };
    }

    public string Folder { get; }

    public Log Log { get; }

    public List<string> Lines { get; } = new();

    public PlatformServices Services { get; }

    public string PathOf(string name) => System.IO.Path.Combine(Folder, name);

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one as pixels (top row first).</summary>
    public Texture Capture(Action<SceneGraph> build, int frames = 2, int width = 412, int height = 892)
    {
        var shot = PathOf("shot.png");
        var code = Host(new DesktopOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = shot }, build);
        Assert.Equal(DesktopHost.ExitOk, code);
        AssertNoErrors();
        return Load(shot);
    }

    /// <summary>Plays a script (lines joined) and returns the exit code.</summary>
    public int Script(Action<SceneGraph> build, params string[] lines)
    {
        var path = PathOf("script.txt");
        File.WriteAllLines(path, lines);
        return Host(new DesktopOptions { ScriptPath = path }, build);
    }

    /// <summary>Runs the desktop host with this run's services on the window thread.</summary>
    public int Host(DesktopOptions options, Action<SceneGraph> build)
    {
        options.KeepWindowOpen = true;
        return WindowThread.Run(() => DesktopHost.Run(options, Services, build));
    }

    /// <summary>Forgets the lines logged so far, so that what follows reads only the next run's.</summary>
    public void ClearLines()
    {
        lock (Lines)
            Lines.Clear();
    }

    /// <summary>The one statistics line logged since the lines were cleared.</summary>
    public string StatsLine()
    {
        lock (Lines)
            return Assert.Single(Lines, l => l.Contains("stats:", StringComparison.Ordinal));
    }

    public void AssertNoErrors()
    {
        lock (Lines)
            Assert.DoesNotContain(Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    public static Texture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var texture = TextureDecoder.TryDecode(File.ReadAllBytes(path), TextureDecoder.DefaultMaxPixels, out var error);
        Assert.True(texture is not null, error);
        return texture!;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
