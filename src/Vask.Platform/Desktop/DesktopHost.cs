using System.Collections.Immutable;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;
using Key = Vask.Platform.Input.Key;

namespace Vask.Platform.Desktop;

/// <summary>
/// Runs a scene in a desktop window: a resizable, HiDPI-aware portrait window, the platform's frame loop
/// (input, then <see cref="Scene.Scene.RunFrame"/> drawing the active tree), the mouse and keys mapped to the
/// phone. Interactive runs wait for vertical sync or the target frame rate, never spin, and draw a frame only when
/// it would differ from what the window shows (see <see cref="RedrawGate"/>): an idle screen costs the scene's steps
/// and a walk of its drawing, not the GL's work. Unattended runs (<c>--frames</c>, <c>--script</c>) step a fixed
/// 1/60 s, draw every frame and stop by themselves. A frame drawn draws again only the parts of the screen that
/// changed (see <see cref="FrameDamage"/>) over the last one, kept in a texture (<see cref="RetainedFrame"/>).
/// </summary>
/// <remarks>
/// raylib keeps one window per process: call <see cref="Run"/> from the thread that is to own the window (the
/// main thread in an app), one run at a time, and keep later runs on that same thread.
/// </remarks>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitSceneFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoWindow = 3;

    /// <summary>Closes the window a run with <see cref="DesktopOptions.KeepWindowOpen"/> left open (if any).</summary>
    public static void CloseWindow() => DesktopSession.CloseKept();

    /// <summary>
    /// Opens the window, builds the scene into it and runs until closed, quit or done; returns an exit code.
    /// <paramref name="buildScene"/> and the scene's load run on a worker thread while the window opens (with the
    /// fonts' metrics already set), so they must make no window or GL calls; components do those in their frames.
    /// </summary>
    public static int Run(DesktopOptions options, PlatformServices services, Action<Scene.Scene> buildScene)
    {
        ArgumentNullException.ThrowIfNull(services);
        return Run(options, services.Log, Task.FromResult(services), buildScene);
    }

    /// <summary>
    /// As <see cref="Run(DesktopOptions, PlatformServices, Action{Scene.Scene})"/>, with the services still being made
    /// (on a worker, while the window opens): the scene is built once they and the fonts are there, the frames
    /// begin once the window is open too. Services that fail to be made fail the run with their exception.
    /// </summary>
    public static int Run(DesktopOptions options, Log log, Task<PlatformServices> services, Action<Scene.Scene> buildScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(buildScene);
        if (options.Width <= 0 || options.Height <= 0)
        {
            log.Error($"window size {options.Width} x {options.Height} is not a size");
            return ExitBadArguments;
        }
        if (options.Frames is < 0)
        {
            log.Error("--frames cannot be negative");
            return ExitBadArguments;
        }
        ScriptRunner? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = new ScriptRunner(DesktopScript.Load(scriptPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                log.Error($"script {scriptPath}: {e.Message}");
                return ExitBadArguments;
            }
        }

        // Building and loading the scene need the fonts' metrics but not the window (pictures are uploaded when
        // first drawn, the screen is read by the first layout): with the system's fonts they run on a worker while
        // the window opens, the longest step of a start. Without them the window's built-in font is the one to
        // measure with, so the scene is built once the window is open.
        var trace = StartTrace.FromEnvironment(log);
        trace?.Mark("host");
        var loading = Task.Run(() =>
        {
            var fonts = options.Fonts is { } files ? DesktopFonts.TryLoad(files, log) : DesktopFonts.TryLoadSystem(log, options.RememberedFontsPath);
            trace?.Mark("fonts");
            return fonts;
        });
        var making = services.IsCompletedSuccessfully
            ? Task.FromResult(PlatformScene.Create(services.Result))
            : services.ContinueWith(made => PlatformScene.Create(made.Result), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var building = Task.WhenAll(loading, making).ContinueWith(_ =>
        {
            if (loading.Result is not { } loaded)
                return false;
            var scene = making.Result;
            services.Result.FontMetrics = new RaylibFontMetrics(loaded);
            trace?.Mark("services");
            buildScene(scene);
            trace?.Mark("scene built");
            scene.Load();
            trace?.Mark("scene loaded");
            return true;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        using var session = DesktopSession.Open(options, log, services, script, loading, trace);
        if (session is null)
        {
            try { building.GetAwaiter().GetResult(); }
            catch (Exception) { /* no window to show it in: the missing window is the error reported */ }
            if (making.IsCompletedSuccessfully)
                making.Result.Unload();
            return ExitNoWindow;
        }
        return session.Run(making.GetAwaiter().GetResult(), building, buildScene);
    }
}

/// <summary>One open window and its loop state.</summary>
internal sealed class DesktopSession : IDisposable
{
    private const float FixedStep = 1f / 60f;

    private static readonly ImmutableArray<(KeyboardKey From, Key To)> KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.One, Key.Alpha1),
        (KeyboardKey.Two, Key.Alpha2),
        (KeyboardKey.Three, Key.Alpha3),
        (KeyboardKey.Kp1, Key.Alpha1),
        (KeyboardKey.Kp2, Key.Alpha2),
        (KeyboardKey.Kp3, Key.Alpha3),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Return),
        (KeyboardKey.KpEnter, Key.Return),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X),
    ];

    // Editing keys that repeat while held, as they do in every text field.
    private static readonly ImmutableArray<(KeyboardKey From, Key To)> RepeatingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.LeftArrow),
        (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Up, Key.UpArrow),
        (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        // Zooming: the keypad's keys, and "=" for the layouts whose "+" is Shift and "=".
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Minus, Key.Minus),
    ];

    private readonly DesktopOptions _options;
    private readonly PlatformServices _services;
    private readonly ScriptRunner? _script;
    private readonly Log _log;
    private readonly RaylibRenderer _renderer;
    private readonly SceneRenderer _sceneRenderer = new();
    private readonly HelpOverlay _overlay = new();
    private readonly MouseTouchEmulator _mouse = new();
    private readonly Touch[] _touches = new Touch[2];
    private readonly List<string> _pendingShots = new();
    private readonly List<string> _pendingDumps = new();
    private readonly ScreenDescription _description = new();
    private readonly Action _draw;
    private readonly TextAtlasPrefetch _prefetch;
    private readonly int _monitorRate;
    private readonly Frames.FrameStatistics? _stats;
    private readonly FrameDamage _damage;
    private readonly DamageAreas _areas = new();
    private readonly DamageFilter _filter;
    private readonly RetainedFrame? _retained;
    private readonly RedrawGate? _gate;
    private readonly StartTrace? _trace;
    private bool _unsureBefore = true;
    // Whether the kept frame holds what the window shows (frames drawn straight to the window leave it behind).
    private bool _keptIsCurrent;
    private bool _drewFrame;
    private bool _drewInPart;
    private Scene.Scene? _scene;
    private int _appliedFrameRate = int.MinValue;
    private long _frame;
    private bool _statsDue;
    private string? _lastDrawError;
    private bool _closed;

    private DesktopSession(DesktopOptions options, PlatformServices services, ScriptRunner? script, RaylibRenderer renderer, int monitorRate, StartTrace? trace)
    {
        _trace = trace;
        _options = options;
        _services = services;
        _script = script;
        _log = services.Log;
        _renderer = renderer;
        _monitorRate = monitorRate;
        _draw = Draw;
        _prefetch = new TextAtlasPrefetch(renderer);
        _stats = options.Stats ? new Frames.FrameStatistics() : null;
        _gate = options.SkipUnchangedFrames ?? !options.IsUnattended ? new RedrawGate() : null;
        _damage = new FrameDamage(renderer.Fonts);
        _filter = new DamageFilter(renderer);
        // VASK_PARTIAL=off: every frame drawn whole, for measuring what drawing the changed parts saves.
        _retained = options.RedrawChangedParts && Environment.GetEnvironmentVariable("VASK_PARTIAL") != "off" ? new RetainedFrame() : null;
    }

    /// <summary>Opens the window; the fonts (the font manager's lookup, the faces' tables) are read meanwhile by <paramref name="loading"/>.</summary>
    public static DesktopSession? Open(DesktopOptions options, Log log, Task<PlatformServices> making, ScriptRunner? script, Task<DesktopFonts?> loading, StartTrace? trace = null)
    {
        // A window left open by the last run (KeepWindowOpen) is reused; the native library keeps the one window.
        if (Raylib.IsWindowReady())
        {
            Raylib.SetWindowTitle(options.Title);
            Raylib.SetWindowMinSize(Math.Max(1, options.Width / 2), Math.Max(1, options.Height / 2));
            Resize(options.Width, options.Height);
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            if (!options.IsUnattended)
                flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
            {
                log.Error("cannot open a window: no display or no OpenGL 3.3 (under a headless machine run with xvfb-run)");
                return null;
            }
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Max(1, options.Width / 2), Math.Max(1, options.Height / 2));
        var monitor = Raylib.GetCurrentMonitor();
        if (!options.IsUnattended)
        {
            var (w, h) = CoordinateMapping.FitToMonitor(options.Width, options.Height, Raylib.GetMonitorHeight(monitor));
            if (w != options.Width || h != options.Height)
                Raylib.SetWindowSize(w, h);
        }
        var rate = Raylib.GetMonitorRefreshRate(monitor);
        trace?.Mark("window open");

        var services = making.GetAwaiter().GetResult();
        var fonts = loading.GetAwaiter().GetResult();
        if (fonts is null)
        {
            fonts = DesktopFonts.FromSingleFace(new BuiltInFontFace(Raylib.GetFontDefault()));
            services.FontMetrics = new RaylibFontMetrics(fonts);
        }
        trace?.Mark("services and fonts there");
        var renderer = new RaylibRenderer(fonts, log);
        (services.Http.Settings.MaxPictureWidth, services.Http.Settings.MaxPictureHeight) = LargestScreen(renderer.MaxTextureSide);
        trace?.Mark("renderer");
        return new DesktopSession(options, services, script, renderer, rate > 0 ? rate : 60, trace);
    }

    /// <summary>
    /// The most pixels a picture fitted in the window can show, across and up: the largest screen's (the window's
    /// own if larger), within what the GPU takes.
    /// </summary>
    private static (int Width, int Height) LargestScreen(int maxTextureSide)
    {
        var windowW = Math.Max(1, Raylib.GetScreenWidth());
        var renderW = Raylib.GetRenderWidth();
        var renderH = Raylib.GetRenderHeight();
        // Screens count in window units; HiDPI windows draw more pixels per unit.
        var dpi = renderW > 0 ? renderW / (float)windowW : 1f;
        var (width, height) = (renderW, renderH);
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            width = Math.Max(width, (int)MathF.Ceiling(Raylib.GetMonitorWidth(i) * dpi));
            height = Math.Max(height, (int)MathF.Ceiling(Raylib.GetMonitorHeight(i) * dpi));
        }
        return (Math.Clamp(width, 1, maxTextureSide), Math.Clamp(height, 1, maxTextureSide));
    }

    /// <summary>
    /// Runs the frame loop on a scene once its build, begun while the window opened, is done; a build that waited
    /// for the window's own font runs here.
    /// </summary>
    public int Run(Scene.Scene scene, Task<bool> building, Action<Scene.Scene> buildScene)
    {
        _scene = scene;
        try
        {
            try
            {
                var built = building.GetAwaiter().GetResult();
                // The window's size goes into the services once no build runs beside this thread.
                UpdateScreen();
                if (!built)
                {
                    buildScene(scene);
                    scene.Load();
                }
                _trace?.Mark("build awaited");
                scene.UpdateLayout();
                _trace?.Mark("first layout");
            }
            catch (Exception e)
            {
                _log.Error($"building the scene failed: {e}");
                return DesktopHost.ExitSceneFailed;
            }

            // The glyph atlases of the text already there are rasterised on worker threads while the first
            // frame's steps run; its drawing adds those of the text those steps make.
            PrefetchText();
            _trace?.Mark("text prefetch begun");
            if (_trace is not null)
                scene.Trace = _trace.Steps;
            var frames = _options.Frames ?? (_options.ScreenshotPath is not null && _script is null ? 2 : (int?)null);
            var unattended = _options.IsUnattended;
            if (frames == 0 && _script is null)
                return DesktopHost.ExitOk;
            var loopStart = Stopwatch.GetTimestamp();
            var frameEnd = loopStart;
            // A script's stats steps report the frames since the one before; the line at the end, the rest.
            var statsStart = loopStart;
            var statsCpu = TimeSpan.Zero;
            var frameStart = loopStart;
            while (!Raylib.WindowShouldClose() && !_services.Application.QuitRequested)
            {
                UpdateScreen();
                ApplyFrameRate(unattended);
                var last = ReadInput(unattended, frames);
                if (last && _options.ScreenshotPath is { } finalShot)
                    _pendingShots.Add(finalShot);
                // Measured here rather than by raylib, which counts only the frames it draws.
                var started = Stopwatch.GetTimestamp();
                var dt = unattended ? FixedStep : (float)Stopwatch.GetElapsedTime(frameStart, started).TotalSeconds;
                frameStart = started;
                _drewFrame = false;
                if (_trace is not null && _frame <= StartTrace.Frames)
                    _trace.Mark($"frame {_frame}: begun");
                scene.RunFrame(dt, _draw);
                if (!_drewFrame)
                    KeepFrame(started);
                if (_pendingDumps.Count > 0)
                    SaveDumps(scene);
                // Once, when the first frame is on screen: start-up is measured up to this line.
                if (_frame == 0)
                    _log.Info("first frame");
                if (_trace is not null && _frame <= StartTrace.Frames)
                {
                    _trace.Mark($"frame {_frame} {(_drewFrame ? "drawn" : "not drawn")}");
                    _trace.SaySteps($"frame {_frame}");
                    if (_frame == StartTrace.Frames)
                    {
                        scene.Trace = null;
                        _trace.Write();
                    }
                }
                if (_stats is not null)
                {
                    var now = Stopwatch.GetTimestamp();
                    _stats.Add(Stopwatch.GetElapsedTime(frameEnd, now).TotalMilliseconds);
                    if (_drewFrame)
                        _stats.AddBatches(_renderer.Batches, _drewInPart);
                    frameEnd = now;
                    if (_statsDue)
                        (statsStart, statsCpu) = LogStats(statsStart, statsCpu);
                }
                _overlay.Tick(_services.Clock.UnscaledDeltaTime);
                _frame++;
                if (last)
                    break;
            }
            if (_stats is not null)
                LogStats(statsStart, statsCpu);
            _trace?.Write();
            return DesktopHost.ExitOk;
        }
        finally
        {
            try
            {
                scene.Unload();
            }
            catch (Exception e)
            {
                _log.Error($"scene unload: {e}");
            }
        }
    }

    /// <summary>The frame statistics since <paramref name="since"/> (the process's CPU time then), counted afresh from here.</summary>
    private (long Now, TimeSpan Cpu) LogStats(long since, TimeSpan cpuBefore)
    {
        _statsDue = false;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var now = Stopwatch.GetTimestamp();
        _log.Info(_stats!.Summary(cpu - cpuBefore, Stopwatch.GetElapsedTime(since, now)));
        _stats.Reset();
        return (now, cpu);
    }

    private void UpdateScreen()
    {
        var screen = _services.Screen;
        float renderW = Raylib.GetRenderWidth();
        float renderH = Raylib.GetRenderHeight();
        var windowW = Math.Max(1, Raylib.GetScreenWidth());
        screen.Width = renderW;
        screen.Height = renderH;
        screen.Dpi = renderW > 0 ? renderW / windowW : 1f;
        _mouse.MinimumSpread = 16f * screen.Dpi;
    }

    private void ApplyFrameRate(bool unattended)
    {
        var target = unattended ? 0 : _services.Clock.TargetFrameRate > 0 ? _services.Clock.TargetFrameRate : _monitorRate;
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(target);
    }

    /// <summary>Fills this frame's input; true when this is the last frame of an unattended run.</summary>
    private bool ReadInput(bool unattended, int? frames)
    {
        var input = _services.Input;
        var screen = _services.Screen;
        if (_script is not null)
        {
            var step = _script.Advance(screen.Dpi, screen.Height);
            input.SetTouches(step.Touches);
            if (step.Touches.Length > 0)
                input.PointerPosition = step.Touches[0].Position;
            if (step.Pointer is { } scripted)
                input.PointerPosition = scripted;
            input.ScrollDelta = new Vector2(0, step.Wheel);
            if (step.Key != Key.None)
            {
                input.Modifiers = step.Modifiers;
                input.PressKey(step.Key);
                input.ReleaseKey(step.Key);
                if (!IsTypedByField(step.Key, step.Modifiers))
                    HostKey(step.Key);
            }
            if (step.Typed != '\0')
                input.TypeChar(step.Typed);
            if (step.Screenshot is { } shot)
                _pendingShots.Add(shot);
            if (step.Dump is { } dump)
                _pendingDumps.Add(dump);
            if (step.Stats)
                _statsDue = true;
            return _script.IsDone && (frames is null || _frame + 1 >= frames);
        }
        if (unattended)
        {
            input.SetTouches(ReadOnlySpan<Touch>.Empty);
            return frames is not null && _frame + 1 >= frames;
        }

        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(screen.Width, screen.Height);
        var pointer = CoordinateMapping.WindowToScreen(Raylib.GetMousePosition(), window, render);
        input.PointerPosition = pointer;
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var n = _mouse.Update(Raylib.IsMouseButtonDown(MouseButton.Left), ctrl, pointer, _touches);
        input.SetTouches(_touches.AsSpan(0, n));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.ScrollDelta = wheel;
        var modifiers = KeyModifiers.None;
        if (ctrl)
            modifiers |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            modifiers |= KeyModifiers.Shift;
        input.Modifiers = modifiers;
        foreach (var (from, to) in KeyMap)
        {
            if (Raylib.IsKeyPressed(from))
            {
                input.PressKey(to);
                if (!IsTypedByField(to, modifiers))
                    HostKey(to);
            }
            else if (Raylib.IsKeyReleased(from))
            {
                input.ReleaseKey(to);
            }
        }
        foreach (var (from, to) in RepeatingKeys)
        {
            if (Raylib.IsKeyPressed(from) || Raylib.IsKeyPressedRepeat(from))
                input.PressKey(to);
            else if (Raylib.IsKeyReleased(from))
                input.ReleaseKey(to);
        }
        // The window's character input: what the keyboard layout makes of the keys, accented letters included.
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // "+" and "-" wherever the layout puts them are the zoom keys too, unless a text field takes them.
            if (!input.IsTextInputActive && codepoint is '+' or '-')
            {
                var zoom = codepoint == '+' ? Key.Plus : Key.Minus;
                input.PressKey(zoom);
                input.ReleaseKey(zoom);
            }
            if (codepoint <= char.MaxValue)
            {
                if (!char.IsSurrogate((char)codepoint))
                    input.TypeChar((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var pair = char.ConvertFromUtf32(codepoint);
                input.TypeChar(pair[0]);
                input.TypeChar(pair[1]);
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a key is a letter or digit going to a focused text field: it is typed there, not taken as the
    /// desktop's own shortcut (typing "g" must not switch the location off).
    /// </summary>
    private bool IsTypedByField(Key key, KeyModifiers modifiers) =>
        _services.Input.IsTextInputActive && modifiers == KeyModifiers.None && key is Key.G or Key.Alpha1 or Key.Alpha2 or Key.Alpha3;

    /// <summary>What the desktop itself does with a key, besides handing it to the app.</summary>
    private void HostKey(Key key)
    {
        switch (key)
        {
            case Key.G:
                if (_services.Location is { } location)
                {
                    location.IsEnabledByUser = !location.IsEnabledByUser;
                    _overlay.ShowNotice(location.IsEnabledByUser ? "Posizione attivata" : "Posizione disattivata");
                    _log.Info($"desktop: location {(location.IsEnabledByUser ? "enabled" : "disabled")} by the user");
                }
                else
                {
                    _overlay.ShowNotice("Nessun servizio di posizione");
                }
                break;
            case Key.Alpha1:
                Tilt(DeviceTilt.Portrait, "Telefono verticale");
                break;
            case Key.Alpha2:
                Tilt(DeviceTilt.LandscapeLeft, "Telefono girato a sinistra");
                break;
            case Key.Alpha3:
                Tilt(DeviceTilt.LandscapeRight, "Telefono girato a destra");
                break;
            case Key.F1:
                _overlay.Toggle();
                break;
            case Key.F2:
                _pendingDumps.Add(FileInDataFolder("schermo", ".json", _pendingDumps));
                break;
            case Key.F12:
                _pendingShots.Add(ScreenshotInDataFolder());
                break;
        }
    }

    private void Tilt(DeviceTilt tilt, string notice)
    {
        if (_services.Accelerometer is SimulatedAccelerometer simulated)
        {
            simulated.SetOrientation(tilt);
            _overlay.ShowNotice(notice);
        }
        else
        {
            _overlay.ShowNotice("Nessun accelerometro simulato");
        }
    }

    private string ScreenshotInDataFolder() => FileInDataFolder("schermata", ".png", _pendingShots);

    private string FileInDataFolder(string prefix, string extension, List<string> pending)
    {
        var folder = _services.DataFolder;
        folder.Ensure();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = folder.Combine($"{prefix}-{stamp}{extension}");
        for (var i = 2; File.Exists(path) || pending.Contains(path); i++)
            path = folder.Combine($"{prefix}-{stamp}-{i}{extension}");
        return path;
    }

    /// <summary>Describes the frame just drawn into each file asked for.</summary>
    private void SaveDumps(Scene.Scene scene)
    {
        try
        {
            _description.Capture(scene);
            foreach (var path in _pendingDumps)
            {
                try
                {
                    _description.WriteJson(path);
                    _log.Info($"dump: {path}");
                    if (!_options.IsUnattended)
                        _overlay.ShowNotice("Descrizione salvata: " + Path.GetFileName(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _log.Error($"dump: could not write {path}: {e.Message}");
                }
            }
        }
        finally
        {
            _pendingDumps.Clear();
        }
    }

    private void Draw()
    {
        var screen = _services.Screen;
        var width = (int)screen.Width;
        var height = (int)screen.Height;
        var walked = true;
        var trace = _frame <= StartTrace.Frames ? _trace : null;
        trace?.Mark($"frame {_frame}: steps and layout");
        if (_gate is not null || _retained is not null)
        {
            walked = TakeDown(width, height);
            trace?.Mark($"frame {_frame}: taken down");
            if (_gate is not null && walked && !ChangedSinceShown())
                return;
        }
        _drewFrame = true;
        Raylib.BeginDrawing();
        // A frame is drawn in part when the calls tell all that changed: not with the overlay (drawn past them) or a
        // frame whose drawing failed, nor in the frame after each. A large picture written over frames tells its
        // calls when its copy is whole.
        var unsure = !walked || _overlay.Visible || _overlay.Notice is not null || _options.ShowFps;
        var inParts = _retained is not null && !unsure && !_unsureBefore && _damage.FindChanges(_areas) && !_areas.IsMostOfScreen;
        _unsureBefore = unsure;
        // A frame changing most of the screen goes straight to the window, which leaves the kept frame behind.
        var kept = inParts && _retained!.Begin(width, height);
        if (!kept)
            _keptIsCurrent = false;
        else if (_retained!.IsNew || !_keptIsCurrent)
            inParts = false;
        _drewInPart = inParts;
        _renderer.BeginFrame(width, height, upsideDown: kept);
        if (!inParts)
        {
            if (kept)
                _renderer.Clear();
            else
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            DrawScene(_renderer);
            _overlay.Draw(_renderer, screen.Width, screen.Height, screen.Dpi, Raylib.GetFPS(), _options.ShowFps);
        }
        else
        {
            for (var i = 0; i < _areas.Count; i++)
            {
                _filter.Begin(_areas[i]);
                DrawScene(_filter);
                _filter.End();
            }
        }
        _renderer.EndFrame();
        trace?.Mark($"frame {_frame}: drawn");
        if (kept)
        {
            _retained!.Show();
            _keptIsCurrent = true;
        }
        if (_retained is not null)
            _damage.Commit();
        if (_pendingShots.Count > 0)
            SaveScreenshots();
        Raylib.EndDrawing();
        trace?.Mark($"frame {_frame}: shown");
    }

    private void DrawScene(IRenderer renderer)
    {
        if (_scene is null)
            return;
        try
        {
            if (_frame == 0)
                PrefetchText();
            _sceneRenderer.Render(_scene, renderer);
        }
        catch (Exception e)
        {
            // A graphic that throws would do so every frame: say it once, keep the window alive.
            var text = e.ToString();
            if (text != _lastDrawError)
                _log.Error($"drawing: {text}");
            _lastDrawError = text;
            _renderer.ResetClips();
            // Half drawn: the next frame is drawn whole.
            _unsureBefore = true;
        }
    }

    /// <summary>Takes the frame down (see <see cref="FrameDamage"/>); false when a graphic failed, which drawing reports.</summary>
    private bool TakeDown(int width, int height)
    {
        _damage.Begin(width, height);
        if (_scene is not null)
        {
            try
            {
                _sceneRenderer.Render(_scene, _damage);
            }
            catch (Exception)
            {
                return false;
            }
        }
        _damage.Add(_overlay.Visible);
        _damage.Add(_overlay.Notice);
        return true;
    }

    /// <summary>
    /// Whether this frame would draw anything else than the window shows: the scene's drawing and the overlay's
    /// taken down, the renderer's unfinished uploads, a screenshot asked for.
    /// </summary>
    private bool ChangedSinceShown()
    {
        var now = Stopwatch.GetElapsedTime(0).TotalSeconds;
        var busy = _renderer.IsBusy || _pendingShots.Count > 0 || _options.ShowFps || _frame == 0;
        if (!_gate!.ShouldDraw(_damage.Value, busy, now))
            return false;
        _gate.Drawn(_damage.Value, now);
        return true;
    }

    /// <summary>A frame left undrawn: the window's events are read as drawing would have, and the rest of the frame's time is slept.</summary>
    private void KeepFrame(long started)
    {
        Raylib.PollInputEvents();
        if (_appliedFrameRate <= 0)
            return;
        var left = 1000.0 / _appliedFrameRate - Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (left >= 1)
            Thread.Sleep(TimeSpan.FromMilliseconds(left));
    }

    private void PrefetchText()
    {
        if (_scene is null)
            return;
        try
        {
            _sceneRenderer.Render(_scene, _prefetch);
        }
        catch (Exception)
        {
            // A graphic that fails here fails again when drawn, and is reported there.
        }
    }

    private void SaveScreenshots()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingShots)
            {
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir))
                        Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path))
                    {
                        _log.Info($"screenshot: {path}");
                        if (!_options.IsUnattended)
                            _overlay.ShowNotice("Schermata salvata: " + Path.GetFileName(path));
                    }
                    else
                    {
                        _log.Error($"screenshot: could not write {path}");
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _log.Error($"screenshot: could not write {path}: {e.Message}");
                }
            }
        }
        finally
        {
            _pendingShots.Clear();
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes a window kept open by an earlier run.</summary>
    internal static void CloseKept()
    {
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }

    private static void Resize(int width, int height)
    {
        if (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height)
            return;
        Raylib.SetWindowSize(width, height);
        // The window system answers with a resize event; wait (briefly) for it so the first frame has the new size.
        for (var i = 0; i < 100 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.WaitTime(0.002);
            Raylib.PollInputEvents();
        }
    }

    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        _retained?.Dispose();
        _renderer.Dispose();
        if (!_options.KeepWindowOpen)
            Raylib.CloseWindow();
    }
}
