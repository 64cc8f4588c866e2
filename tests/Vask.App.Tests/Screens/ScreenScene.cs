using System.Numerics;
using Vask.App.Tests.Content;
using Vask.Platform.Devices;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.App.Tests.Screens;

/// <summary>
/// A headless scene with a 412 x 892 canvas and the event system, a temporary data folder, the recorded links,
/// and helpers to add content managers with a document of their own.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    public ScreenScene()
    {
        Content.Services.InputModule = new EventSystem();
        Canvas = Content.Scene.CreateObject("canvas");
        Canvas.AddComponent<Canvas>();
    }

    public ContentHost Content { get; } = new();

    public SceneObject Canvas { get; }

    public Vask.Platform.Hosting.HeadlessHost Host => Content.Host;

    public Vask.Platform.Scene.Scene Scene => Content.Scene;

    public List<string> Opened => ((RecordingUrlOpener)Content.Services.UrlOpener).Opened;

    public IEnumerable<string> Problems => Content.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message);

    /// <summary>A content manager that reads <paramref name="json"/> as its built-in copy on its first frame.</summary>
    public T Manager<T>(string json) where T : Component, new()
    {
        var manager = Scene.CreateObject(typeof(T).Name).AddComponent<T>();
        switch (manager)
        {
            case EventiManager m: m.offlineMode = true; break;
            case SponsorManager m: m.offlineMode = true; break;
            case RistorantiManager m: m.offlineMode = true; break;
            case ParcheggiManager m: m.offlineMode = true; break;
        }
        return manager.With(json);
    }

    /// <summary>A child of the canvas placed by its top-left corner.</summary>
    public SceneObject Place(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = (parent ?? Canvas).CreateChild(name);
        UiFactory.Place(obj.Rect, x, y, width, height);
        return obj;
    }

    public void Start()
    {
        Host.Load();
        Host.Step();
    }

    /// <summary>Taps a logical point and runs until the tap has been fed.</summary>
    public void Tap(float x, float y)
    {
        Host.Tap(x, y);
        Host.Flush();
    }

    public bool StepUntil(Func<bool> condition, double seconds = 10) => Content.StepUntil(condition, seconds);

    public static Vector2 Size(SceneObject obj) => obj.Rect.Size;

    public void Dispose() => Content.Dispose();
}
