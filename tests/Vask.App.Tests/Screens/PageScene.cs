using System.Numerics;
using Vask.App.Tests.Ui;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.App.Tests.Screens;

/// <summary>
/// The home object (scroll view and presenter) with the detail, list and image pages built on it as the app
/// builds them, over the app's built-in resources; links go to a recording opener, taps through the event system.
/// </summary>
internal sealed class PageScene
{
    public const float ClosedX = 412;

    private readonly UiTestHost _test = new(deltaTime: 0.05f);

    public PageScene()
    {
        Services.Resources = new BuiltInResources(typeof(AppSettings).Assembly);
        Services.UrlOpener = Opener;
        Services.InputModule = new EventSystem();
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Home = canvas.CreateChild("Home");
        Home.Rect.Stretch();
        HomeScroll = Home.AddComponent<ScrollRect>();
        Presenter = Home.AddComponent<HomeViewPresenter>();
        DetailPage = DetailPageBuilder.Build(Home, Services);
        ListPage = ListPageBuilder.Build(Home, Services);
        ImagePage = ImagePageBuilder.Build(Home, Services);
        Detail = DetailPage.GetComponent<DetailFragment>()!;
        List = ListPage.GetComponent<LayoutFragment>()!;
        Image = ImagePage.GetComponent<ImageFragment>()!;
        Host.Load();
        Host.Step();
    }

    public HeadlessHost Host => _test.Host;

    public PlatformServices Services => _test.Services;

    public Vask.Platform.Scene.Scene Scene => _test.Scene;

    public List<(LogLevel Level, string Message)> Lines => _test.Lines;

    public RecordingUrlOpener Opener { get; } = new();

    public SceneObject Home { get; }

    public ScrollRect HomeScroll { get; }

    public HomeViewPresenter Presenter { get; }

    public SceneObject DetailPage { get; }

    public SceneObject ListPage { get; }

    public SceneObject ImagePage { get; }

    public DetailFragment Detail { get; }

    public LayoutFragment List { get; }

    public ImageFragment Image { get; }

    public int Quits => Services.Application.QuitCount;

    public int LiveRoots => Scene.Roots.Count(r => !r.IsDestroyed);

    /// <summary>Long enough for every slide and turn to end.</summary>
    public void Settle() => Host.Step(20);

    public void Back()
    {
        Host.Key(Key.Escape);
        Host.Step();
        Settle();
    }

    /// <summary>Taps the middle of a control as a finger would (it must be on screen and on top).</summary>
    public void Tap(Component target)
    {
        Scene.UpdateLayout();
        var world = target.Rect.WorldRect;
        var centre = new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2);
        Host.QueueTouches(new Touch(0, centre, Vector2.Zero, TouchPhase.Began));
        Host.QueueTouches(new Touch(0, centre, Vector2.Zero, TouchPhase.Ended));
        Host.QueueTouches();
        Host.Flush();
    }

    public static bool IsOpen(SceneObject page) => page.Rect.AnchoredPosition == Vector2.Zero;

    public static bool IsClosed(SceneObject page) => page.Rect.AnchoredPosition == new Vector2(ClosedX, 0);

    /// <summary>The page's on-screen back button (the one its back turn animates).</summary>
    public static Button BackButton(SceneObject page) => page.GetComponentInChildren<RotateAnimation>()!.GetComponent<Button>()!;

    /// <summary>Turn of the page's back button (180 closed, 0 open).</summary>
    public static float BackTurn(SceneObject page) =>
        page.GetComponentInChildren<RotateAnimation>(includeInactive: true)!.Rect.LocalEulerAngles.Z;

    /// <summary>Steps frames until the condition holds, waiting in real time for real I/O (at most 10 s).</summary>
    public bool StepUntil(Func<bool> condition) => _test.StepUntil(condition);

    /// <summary>The app's built-in copy of a document.</summary>
    public T Document<T>(string name) where T : class =>
        ContentJson.Read<T>(Services.Resources.TryLoadText(name)) ?? throw new InvalidOperationException(name);
}
