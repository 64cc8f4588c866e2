/// <summary>
/// The scene's theme: the scene is built in the light palette and recoloured as a whole when the theme changes,
/// at run time, from the menu's "Tema scuro" or as the desktop's preference changes (in the "system" mode).
/// Every graphic takes the next palette's colour of its colour's role (<see cref="Palette.Map"/>), templates and
/// hidden pages included, so clones made later come out right; components with colours of their own are
/// <see cref="IThemed"/>. The desktop is asked off the frame loop; until it answers the scene stays light.
/// </summary>
public sealed class ThemeSwitcher : Component
{
    private readonly List<Graphic> _graphics = [];
    private readonly List<IThemed> _themed = [];
    private Task<ColorSchemePreference>? _asking;
    private IColorSchemeSource? _source;
    private int _desktopChanged = -1;

    /// <summary>The palette the scene shows now.</summary>
    public Palette Current { get; private set; } = Palette.Light;

    /// <summary>What was asked for: light, dark, or the desktop's preference.</summary>
    public ThemeMode Mode { get; private set; } = ThemeMode.Light;

    /// <summary>Raised after the scene took another palette.</summary>
    public event Action<Palette>? Changed;

    /// <summary>The palette of the scene a component is in (the light one outside a themed scene).</summary>
    public static Palette PaletteOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Scene?.Find<ThemeSwitcher>()?.Current ?? Palette.Light;
    }

    /// <summary>Shows a theme; <paramref name="remember"/> keeps it as the choice for the next runs.</summary>
    public void SetMode(ThemeMode mode, bool remember)
    {
        Mode = mode;
        if (remember)
            ThemePreference.Write(this.Platform.Preferences, mode);
        if (mode == ThemeMode.System)
        {
            Follow(this.Platform.ColorScheme);
            return;
        }
        Unfollow();
        Apply(Palette.For(mode == ThemeMode.Dark));
    }

    /// <summary>The menu's switch: the other theme of the two, kept for the next runs.</summary>
    public void Toggle() => SetMode(Current.IsDark ? ThemeMode.Light : ThemeMode.Dark, remember: true);

    /// <summary>Recolours the whole scene into <paramref name="next"/>; nothing to do when it already shows it.</summary>
    public void Apply(Palette next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == Current || Scene is not { } scene)
            return;
        var previous = Current;
        _graphics.Clear();
        scene.FindObjectsOfType(_graphics, includeInactive: true);
        if (scene.Find<ThemeTemplates>() is { } templates)
        {
            foreach (var template in templates.Templates)
                template.GetComponentsInChildren(_graphics, includeInactive: true);
        }
        foreach (var graphic in _graphics)
        {
            var role = (ColorRole)graphic.colorRole;
            if (role == ColorRole.Fixed || (role == ColorRole.PictureCard && graphic is Image { Sprite: not null }))
                continue;
            var ink = role == ColorRole.Foreground
                || (role == ColorRole.Auto && (graphic is TextGraphic || graphic is Image { Sprite: not null }));
            graphic.Color = previous.Map(graphic.Color, ink, next);
        }
        _graphics.Clear();
        Current = next;
        _themed.Clear();
        scene.FindObjectsOfType(_themed, includeInactive: true);
        if (scene.Find<ThemeTemplates>() is { } kept)
        {
            foreach (var template in kept.Templates)
                template.GetComponentsInChildren(_themed, includeInactive: true);
        }
        foreach (var themed in _themed)
            themed.ApplyTheme(previous, next);
        _themed.Clear();
        Changed?.Invoke(next);
    }

    protected override void Update() => Poll();

    protected override void OnDestroy() => Unfollow();

    // Takes the desktop's answer, or its change, once it is there.
    private void Poll()
    {
        if (_asking is { IsCompleted: true } asking)
        {
            _asking = null;
            Answer(asking.IsCompletedSuccessfully ? asking.Result : ColorSchemePreference.Unknown);
        }
        var changed = Interlocked.Exchange(ref _desktopChanged, -1);
        if (changed >= 0 && Mode == ThemeMode.System)
            Answer((ColorSchemePreference)changed);
    }

    private void Follow(IColorSchemeSource source)
    {
        if (_source != source)
        {
            Unfollow();
            _source = source;
            source.Changed += OnDesktopChanged;
        }
        _asking = source.ReadAsync();
        // A desktop that answers at once (or already has) is shown before the first frame.
        if (_asking.IsCompleted)
            Poll();
    }

    private void Unfollow()
    {
        if (_source is not null)
            _source.Changed -= OnDesktopChanged;
        _source = null;
        _asking = null;
    }

    // On the bus's thread: the frame picks it up.
    private void OnDesktopChanged(ColorSchemePreference preference) => Interlocked.Exchange(ref _desktopChanged, (int)preference);

    private void Answer(ColorSchemePreference preference)
    {
        var dark = preference == ColorSchemePreference.PreferDark;
        if (dark != Current.IsDark)
            Log.Info($"Theme: {(dark ? "dark" : "light")}, as the desktop prefers ({preference})");
        Apply(Palette.For(dark));
    }
}
