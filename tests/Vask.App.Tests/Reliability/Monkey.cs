using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// A fixed-seed stream of taps (half of them aimed at a control on screen), drags, pinches, wheel turns and back
/// presses over a running app, a few idle frames after each. Back is not pressed on the bare home screen, where it
/// quits: quitting is checked at the end, by walking back. After every event it checks that the back stack still
/// has the quit action at its bottom and that nothing but the menu's "Esci" asked the app to quit.
/// </summary>
internal sealed class Monkey
{
    private readonly HeadlessHost _host;
    private readonly PlatformServices _services;
    private readonly Random _random;
    private readonly HomeViewPresenter _presenter;
    private readonly List<string> _violations = new();
    private readonly Dictionary<string, int> _errorLines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _warningLines = new(StringComparer.Ordinal);
    private long _lastErrorFrame = -2;
    private int _errorRun;
    private readonly PagedScrollView? _home;
    private string _lastEvent = "";
    private bool _stranded;
    private int _page;
    private int _depth = 1;
    private bool _quitByMenu;
    private int _quits;

    public Monkey(HeadlessHost host, int seed)
    {
        _host = host;
        _services = host.Services;
        _random = new Random(seed);
        _presenter = host.Scene.FindObjectOfType<HomeViewPresenter>() ?? throw new InvalidOperationException("no home presenter in the scene");
        _services.Log.LineWritten += OnLine;
        // The home menu's "Esci" quits too, as a command of its own: a quit through it is no fault.
        foreach (var button in Selectable.AllIn(host.Scene))
        {
            if (button is Button b && b.Owner.Name == "Esci")
                b.onClick.AddListener(() => _quitByMenu = true);
        }
        _quits = _services.Application.QuitCount;
        _home = _presenter.GetComponent<PagedScrollView>();
    }

    public MonkeyFigures Figures { get; } = new();

    /// <summary>Each error line logged (its first 300 characters) with how often.</summary>
    public IReadOnlyDictionary<string, int> ErrorLines => _errorLines;

    /// <summary>Each warning line logged (its first 300 characters) with how often.</summary>
    public IReadOnlyDictionary<string, int> WarningLines => _warningLines;

    /// <summary>The back stack's entries, top first, as type.method.</summary>
    public IEnumerable<string> BackEntries() =>
        BackStack.Of(_presenter).Select(a => a is null ? "(empty)" : $"{a.Method.DeclaringType?.Name}.{a.Method.Name}");

    /// <summary>Broken rules, each once with the event at which it was first seen.</summary>
    public IReadOnlyList<string> Violations => _violations;

    /// <summary>Plays <paramref name="events"/> events; <paramref name="tapsOnly"/> plays taps and nothing else.</summary>
    public void Run(int events, bool tapsOnly = false)
    {
        var startFrame = _services.Clock.FrameCount;
        for (var i = 0; i < events; i++)
        {
            var roll = tapsOnly ? _random.Next(65) : _random.Next(100);
            if (roll < 35)
                Tap();
            else if (roll < 65)
                AimedTap();
            else if (roll < 80)
                Drag();
            else if (roll < 87)
                Pinch();
            else if (roll < 92)
                Wheel();
            else
                Back();
            _host.Flush(_random.Next(1, 25));
            Figures.Events++;
            Check(i);
        }
        Figures.Frames += _services.Clock.FrameCount - startFrame;
    }

    /// <summary>
    /// Presses back until the app quits (at most <paramref name="limit"/> presses), letting each page slide out.
    /// Returns the presses needed; the app must have quit on the last one and on no other.
    /// </summary>
    public int WalkBackToQuit(int limit, Action? atHome = null)
    {
        var presses = 0;
        var quits = _services.Application.QuitCount;
        while (_services.Application.QuitCount == quits && presses < limit)
        {
            if (BackStack.Of(_presenter).Count == 1)
                atHome?.Invoke();
            _host.Key(Key.Escape);
            _host.Step(40);
            presses++;
        }
        return presses;
    }

    public void Detach() => _services.Log.LineWritten -= OnLine;

    public string LastEvent => _lastEvent;

    private void Tap()
    {
        var (x, y) = RandomPoint();
        _host.Tap(x, y);
        _lastEvent = $"a tap at ({x:0}, {y:0})";
        Figures.Taps++;
    }

    private void AimedTap()
    {
        var targets = new List<Selectable>();
        foreach (var s in Selectable.AllIn(_host.Scene))
        {
            if (s.IsActiveAndEnabled && s.Interactable)
                targets.Add(s);
        }
        if (targets.Count == 0)
        {
            Tap();
            return;
        }
        var target = targets[_random.Next(targets.Count)];
        var world = target.Rect.WorldRect;
        var screen = _services.Screen;
        var x = (world.X + world.Width * (float)(0.2 + 0.6 * _random.NextDouble())) / screen.Dpi;
        var y = (screen.Height - (world.Y + world.Height * (float)(0.2 + 0.6 * _random.NextDouble()))) / screen.Dpi;
        if (x < 0 || y < 0 || x > screen.Width / screen.Dpi || y > screen.Height / screen.Dpi)
        {
            Tap();
            return;
        }
        _host.Tap(x, y);
        _lastEvent = $"a tap on {target.Owner.Name} at ({x:0}, {y:0})";
        Figures.Taps++;
        Figures.AimedTaps++;
    }

    private void Drag()
    {
        var (x1, y1) = RandomPoint();
        var (x2, y2) = RandomPoint();
        var frames = _random.Next(1, 30);
        _host.Drag(x1, y1, x2, y2, frames);
        _lastEvent = $"a drag from ({x1:0}, {y1:0}) to ({x2:0}, {y2:0}) in {frames} frames";
        Figures.Drags++;
    }

    private void Pinch()
    {
        var (x, y) = RandomPoint();
        _host.Pinch(x, y, _random.Next(20, 300), _random.Next(20, 300), _random.Next(2, 30));
        _lastEvent = $"a pinch at ({x:0}, {y:0})";
        Figures.Pinches++;
    }

    private void Wheel()
    {
        var (x, y) = RandomPoint();
        var notches = _random.Next(-3, 4);
        _host.Wheel(x, y, notches);
        _lastEvent = $"{notches} wheel notches at ({x:0}, {y:0})";
        Figures.Wheels++;
    }

    private void Back()
    {
        // On the bare home screen back quits; the walk back at the end checks that.
        if (BackStack.Of(_presenter).Count <= 1)
        {
            Tap();
            return;
        }
        _host.Key(Key.Escape);
        _lastEvent = "a back press";
        Figures.Backs++;
    }

    private (float X, float Y) RandomPoint()
    {
        var screen = _services.Screen;
        return ((float)(_random.NextDouble() * screen.Width / screen.Dpi), (float)(_random.NextDouble() * screen.Height / screen.Dpi));
    }

    private void Check(int index)
    {
        var depth = BackStack.Of(_presenter).Count;
        Figures.MaxBackStack = Math.Max(Figures.MaxBackStack, depth);
        Figures.MaxBackStackWithoutPageEntries = Math.Max(Figures.MaxBackStackWithoutPageEntries, BackStack.CountWithoutPageEntries(_presenter));
        var stranded = depth == 1 && _home is { IsSnapping: false, IsDragging: false } && _home.CurrentPage != 0;
        if (stranded && !_stranded)
            Violate($"event {index}: after {_lastEvent} (from page {_page} with {_depth} back entries), on home page {_home!.CurrentPage} with only the quit action left (back would quit from there)");
        _stranded = stranded;
        _page = _home?.CurrentPage ?? 0;
        _depth = depth;
        if (!BackStack.BottomIsQuit(_presenter))
            Violate($"event {index}: the back stack lost its quit action ({depth} entries)");
        var quits = _services.Application.QuitCount;
        if (quits != _quits)
        {
            if (_quitByMenu)
                Figures.MenuQuits += quits - _quits;
            else
                Violate($"event {index}: the app asked to quit without the last back press or the menu's Esci");
            _quits = quits;
        }
        _quitByMenu = false;
    }

    private void Violate(string message)
    {
        foreach (var v in _violations)
        {
            if (v[(v.IndexOf(':', StringComparison.Ordinal) + 1)..] == message[(message.IndexOf(':', StringComparison.Ordinal) + 1)..])
                return;
        }
        _violations.Add(message);
    }

    private void OnLine(LogLevel level, string message)
    {
        if (message.Contains("\n   at ", StringComparison.Ordinal))
        {
            Figures.Crashes++;
            Violate($"event {Figures.Events}: exception escaped: {message[..Math.Min(message.Length, 2000)]}");
        }
        if (level == LogLevel.Warning)
        {
            Figures.Warnings++;
            var line = message.Length > 300 ? message[..300] : message;
            _warningLines[line] = _warningLines.GetValueOrDefault(line) + 1;
        }
        if (level != LogLevel.Error)
            return;
        Figures.Errors++;
        var key = message.Length > 300 ? message[..300] : message;
        _errorLines[key] = _errorLines.GetValueOrDefault(key) + 1;
        var frame = _services.Clock.FrameCount;
        if (frame == _lastErrorFrame)
            return;
        _errorRun = frame == _lastErrorFrame + 1 ? _errorRun + 1 : 1;
        _lastErrorFrame = frame;
        Figures.LongestErrorRun = Math.Max(Figures.LongestErrorRun, _errorRun);
    }
}
