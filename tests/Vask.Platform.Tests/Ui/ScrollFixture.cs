using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

/// <summary>
/// A canvas with a 200 x 200 scroll view whose lower-left corner is at screen (100, 100), so screen and view
/// coordinates are easy to read; the content hangs from the view's top-left corner.
/// </summary>
internal sealed class ScrollFixture<T> where T : ScrollRect, new()
{
    public const float ViewLeft = 100, ViewBottom = 100, ViewSize = 200;

    public ScrollFixture(Vector2 contentSize, bool horizontal = false, bool vertical = true, Action<T>? configure = null, float dt = 1f / 60f)
    {
        Services = new PlatformServices { Log = new Log { Console = null } };
        Host = new HeadlessHost(Services, dt);
        var canvas = Host.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        ViewObject = canvas.CreateChild("view");
        ViewObject.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(ViewLeft, ViewBottom), new Vector2(ViewSize, ViewSize));
        var content = ViewObject.CreateChild("content");
        content.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, contentSize);
        View = new T { Content = content.Rect, Horizontal = horizontal, Vertical = vertical };
        configure?.Invoke(View);
        ViewObject.AddComponent(View);
        Host.Load();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PlatformServices Services { get; }

    public SceneObject ViewObject { get; }

    public T View { get; }

    public UiRect Content => View.Content!;

    public Vector2 Position => Content.AnchoredPosition;

    /// <summary>Screen point of a view-relative point (0,0 = lower-left of the view).</summary>
    public static Vector2 Screen(float x, float y) => new(ViewLeft + x, ViewBottom + y);

    /// <summary>A one-finger drag fed straight to the view's handlers, one drag event per frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        var e = new PointerEventData { position = from, pressPosition = from };
        View.OnInitializePotentialDrag(e);
        View.OnBeginDrag(e);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            e.delta = p - e.position;
            e.position = p;
            View.OnDrag(e);
            Host.Step();
        }
        if (release)
        {
            View.OnEndDrag(e);
            Host.Step();
        }
    }
}
