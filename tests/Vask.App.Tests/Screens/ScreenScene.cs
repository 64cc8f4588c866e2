using System.Numerics;
using Vask.App.Tests.Content;
using Vask.Platform.Devices;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.App.Tests.Screens;

/// <summary>
/// A headless scene with a 412 x 892 canvas and the event system, a temporary data folder, the recorded links,
/// and helpers to add content managers with a document of their own.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    public ScreenScene(string? preferencesFile = null)
    {
        Content.Services.InputModule = new EventSystem();
        Content.Services.Resources = new Vask.Platform.Storage.BuiltInResources(typeof(AppSettings).Assembly);
        if (preferencesFile is not null)
            Content.Services.Preferences = new Vask.Platform.Storage.Preferences(preferencesFile, Content.Services.Log);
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

    /// <summary>
    /// The home screen's frame: a full-screen vertical paged scroll view with <paramref name="pages"/> pages and
    /// the home presenter on it.
    /// </summary>
    public HomeViewPresenter Home(int pages = 2)
    {
        var home = Place("home", 0, 0, 412, 892);
        var content = home.CreateChild("content");
        content.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(412, 892 * pages));
        for (var i = 0; i < pages; i++)
            Place($"page{i}", 0, 892 * i, 412, 892, content);
        Pager = home.AddComponent(new PagedScrollView { Content = content.Rect, Horizontal = false, Vertical = true });
        return home.AddComponent<HomeViewPresenter>();
    }

    public PagedScrollView? Pager { get; private set; }

    /// <summary>Glides the home pager to a page and runs until it has arrived.</summary>
    public void GoToPage(int page)
    {
        Pager!.ChangePage(page);
        Host.Step(10);
        Assert.False(Pager.IsSnapping);
    }

    public int Quits => Content.Services.Application.QuitCount;

    public void Back()
    {
        Host.Key(Vask.Platform.Input.Key.Escape);
        Host.Step();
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

    /// <summary>Taps the centre of an object as it lies on screen now.</summary>
    public void TapOn(SceneObject obj)
    {
        var centre = obj.Rect.LocalToScreen(obj.Rect.LocalRect.Center);
        Tap(centre.X, Content.Services.Screen.Height - centre.Y);
    }

    /// <summary>An object's rectangle on screen in logical pixels from the top-left: (left, top, right, bottom).</summary>
    public (float Left, float Top, float Right, float Bottom) OnScreen(SceneObject obj)
    {
        var r = obj.Rect.WorldRect;
        var h = Content.Services.Screen.Height;
        return (r.X, h - r.YMax, r.XMax, h - r.Y);
    }

    public bool StepUntil(Func<bool> condition, double seconds = 10) => Content.StepUntil(condition, seconds);

    public static Vector2 Size(SceneObject obj) => obj.Rect.Size;

    public void Dispose() => Content.Dispose();
}
