using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

/// <summary>A headless host with a 412 x 892 canvas and a recording renderer wired to its drawing step.</summary>
internal sealed class UiFixture
{
    private readonly SceneRenderer _sceneRenderer = new();

    public UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = Host.Scene.CreateObject("canvas");
        Canvas.AddComponent<Canvas>();
        Host.Services.InputModule = Events;
        Host.Draw = () =>
        {
            Renderer.Calls.Clear();
            _sceneRenderer.Render(Host.Scene, Renderer);
        };
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public RecordingRenderer Renderer { get; } = new();

    public EventSystem Events { get; } = new();

    /// <summary>Where the probes write.</summary>
    public List<string> Log { get; } = new();

    /// <summary>A box with a raycast target (an invisible image) so taps find it.</summary>
    public SceneObject Target(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var o = Box(name, x, y, width, height, parent);
        o.AddComponent<Image>().Color = Vask.Platform.Media.Color.Clear;
        return o;
    }

    /// <summary>Runs the queued gestures and returns what the probes logged meanwhile.</summary>
    public List<string> Run()
    {
        Log.Clear();
        Host.Flush();
        return Log;
    }

    /// <summary>Bytes allocated by drawing the scene into the sink this many more times, after one first draw.</summary>
    public long RedrawAllocations(NullRenderer sink, int times = 100)
    {
        var renderer = new SceneRenderer();
        renderer.Render(Host.Scene, sink);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times; i++)
            renderer.Render(Host.Scene, sink);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A child placed by its top-left corner in logical top-left coordinates, as a screenshot reads.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var parentObj = parent ?? Canvas;
        var o = parentObj.CreateChild(name);
        o.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
        return o;
    }
}
