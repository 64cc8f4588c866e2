using System.Numerics;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.Platform.Hosting;

/// <summary>
/// Runs a scene without a window: a fixed delta per frame, scripted input, nothing drawn unless a renderer is
/// given. Script coordinates are logical pixels from the top-left corner, as a person reads a screenshot.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Queue<Touch[]> _touchFrames = new();
    private readonly Queue<char> _typing = new();
    private readonly List<Touch> _scratch = new();
    private readonly ScreenDescription _description = new();

    public HeadlessHost(PlatformServices? services = null, float deltaTime = 1f / 60f)
    {
        Services = services ?? new PlatformServices();
        Scene = PlatformScene.Create(Services);
        DeltaTime = deltaTime;
    }

    public PlatformServices Services { get; }

    public Scene.Scene Scene { get; }

    public float DeltaTime { get; set; }

    /// <summary>Called in the drawing step of each frame (a recording renderer, a benchmark).</summary>
    public Action? Draw { get; set; }

    /// <summary>Loads the scene (all active components created).</summary>
    public void Load()
    {
        Scene.Load();
        Scene.UpdateLayout();
    }

    /// <summary>Runs frames; queued gestures feed one input frame each.</summary>
    public void Step(int frames = 1)
    {
        if (!Scene.IsLoaded)
            Load();
        for (var i = 0; i < frames; i++)
        {
            if (_touchFrames.Count > 0)
            {
                var touches = _touchFrames.Dequeue();
                Services.Input.SetTouches(touches);
                if (touches.Length > 0)
                    Services.Input.PointerPosition = touches[0].Position;
            }
            else
            {
                Services.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
            }
            if (_typing.Count > 0)
                Services.Input.TypeChar(_typing.Dequeue());
            Scene.RunFrame(DeltaTime, Draw);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Logical top-left coordinates to screen pixels (lower-left origin).</summary>
    public Vector2 ToScreen(float x, float y)
    {
        var dpi = Services.Screen.Dpi;
        return new Vector2(x * dpi, Services.Screen.Height - y * dpi);
    }

    /// <summary>Queues a tap: finger down for one frame, up the next.</summary>
    public void Tap(float x, float y)
    {
        var p = ToScreen(x, y);
        _touchFrames.Enqueue([new Touch(0, p, Vector2.Zero, TouchPhase.Began)]);
        _touchFrames.Enqueue([new Touch(0, p, Vector2.Zero, TouchPhase.Ended)]);
        _touchFrames.Enqueue([]);
    }

    /// <summary>Queues a one-finger drag over a number of frames, then the lift.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames)
    {
        frames = Math.Max(1, frames);
        var from = ToScreen(x1, y1);
        var to = ToScreen(x2, y2);
        var previous = from;
        _touchFrames.Enqueue([new Touch(0, from, Vector2.Zero, TouchPhase.Began)]);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _touchFrames.Enqueue([new Touch(0, p, p - previous, TouchPhase.Moved)]);
            previous = p;
        }
        _touchFrames.Enqueue([new Touch(0, to, Vector2.Zero, TouchPhase.Ended)]);
        _touchFrames.Enqueue([]);
    }

    /// <summary>Queues a two-finger pinch about a centre, the spread going from one distance to another.</summary>
    public void Pinch(float cx, float cy, float fromSpread, float toSpread, int frames)
    {
        frames = Math.Max(1, frames);
        var c = ToScreen(cx, cy);
        var dpi = Services.Screen.Dpi;
        Touch[] Frame(float spread, TouchPhase phase)
        {
            var half = new Vector2(spread * dpi / 2, 0);
            return [new Touch(0, c - half, Vector2.Zero, phase), new Touch(1, c + half, Vector2.Zero, phase)];
        }
        _touchFrames.Enqueue(Frame(fromSpread, TouchPhase.Began));
        for (var i = 1; i <= frames; i++)
            _touchFrames.Enqueue(Frame(fromSpread + (toSpread - fromSpread) * i / frames, TouchPhase.Moved));
        _touchFrames.Enqueue(Frame(toSpread, TouchPhase.Ended));
        _touchFrames.Enqueue([]);
    }

    /// <summary>Queues any frame of raw touches (screen pixels).</summary>
    public void QueueTouches(params Touch[] touches) => _touchFrames.Enqueue(touches);

    /// <summary>Sets the wheel movement of the next frame, with the pointer at a logical point.</summary>
    public void Wheel(float x, float y, float delta)
    {
        Services.Input.PointerPosition = ToScreen(x, y);
        Services.Input.ScrollDelta = new Vector2(0, delta);
    }

    /// <summary>Presses a key for the next frame, with modifiers held.</summary>
    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Services.Input.Modifiers = modifiers;
        Services.Input.PressKey(key);
        Services.Input.ReleaseKey(key);
    }

    /// <summary>Queues typing, one character a frame, as the window's character input delivers it.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
            _typing.Enqueue(c);
    }

    public int PendingInputFrames => Math.Max(_touchFrames.Count, _typing.Count);

    /// <summary>
    /// What the last frame shows, element by element (the same description a script's <c>dump</c> writes); the
    /// object is reused by the next call.
    /// </summary>
    public ScreenDescription Describe()
    {
        if (!Scene.IsLoaded)
            Load();
        return _description.Capture(Scene);
    }

    /// <summary>Writes <see cref="Describe"/> as JSON to a file.</summary>
    public void Dump(string path) => Describe().WriteJson(path);

    /// <summary>Queues a tap on the centre of the visible element with this name (and kind); false when none is on screen.</summary>
    public bool TapElement(string name, ElementKind? kind = null)
    {
        if (Describe().Find(name, kind) is not { } element)
            return false;
        Tap(element.CentreX, element.CentreY);
        return true;
    }

    /// <summary>Runs until every queued gesture and typed character has been fed, plus a few frames to settle.</summary>
    public void Flush(int settleFrames = 1)
    {
        while (_touchFrames.Count > 0 || _typing.Count > 0)
            Step();
        Step(settleFrames);
    }

    internal List<Touch> Scratch => _scratch;
}
