using System.Diagnostics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.App.Tests.Ui;

/// <summary>A headless host with a seeded random source and a quiet log whose lines the test can read.</summary>
internal sealed class UiTestHost
{
    public UiTestHost(int seed = 1, float deltaTime = 0.1f)
    {
        Services = new PlatformServices { Log = new Log { Console = null }, Random = new RandomSource(seed) };
        Services.Log.LineWritten += (level, message) => Lines.Add((level, message));
        Host = new HeadlessHost(Services, deltaTime);
    }

    public HeadlessHost Host { get; }

    public PlatformServices Services { get; }

    public Vask.Platform.Scene.Scene Scene => Host.Scene;

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<(LogLevel Level, string Message)> Problems => Lines.Where(l => l.Level != LogLevel.Info);

    /// <summary>
    /// Steps frames until the condition holds after a frame, waiting in real time for real I/O (at most
    /// <paramref name="seconds"/>). The frame in which it came true is the last one run.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition())
                return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Root objects of the scene with that name (clones keep their template's name).</summary>
    public int RootsNamed(string name) => Scene.Roots.Count(r => r.Name == name);
}
