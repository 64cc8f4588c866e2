/*
 * Runs the whole app in a harness and judges the theme by the colours its graphics really hold.
 * Paper reads the root background, Colours takes a snapshot to compare before and after, and
 * LightLeftovers sweeps what is shown for colours that belong to the light palette alone.
 * TapThemeSwitch goes through the menu as a visitor would. The map picture is decoded by a worker,
 * so tests that depend on it call DecodeMapPicture first and wait for its name with StepUntilReal.
 */
using Vask.App.Tests.ContentServer;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Screens;

/// <summary>The dark theme at run time: the menu's switch, the kept choice, the desktop's preference, and pages opened later.</summary>
public class ThemeTests
{
    private static Color Paper(AppHarness app) => app.Scene.Roots[0].GetComponent<Image>()!.Color;

    /// <summary>
    /// Null as long as the image has no sprite, which is how the tests tell that decoding has not
    /// finished.
    /// </summary>
    private static string? MapPicture(AppHarness app) =>
        app.Find("Home/Viewport/Pages/Page1/Map/MapContent").GetComponent<Image>()!.Sprite?.Name;

    /// <summary>Shows the map page until its picture is there (it is decoded only once on screen), then the home page again.</summary>
    private static void DecodeMapPicture(AppHarness app)
    {
        var pager = app.Scene.FindObjectOfType<HomeViewPresenter>()!.GetComponent<PagedScrollView>()!;
        pager.ChangePage(1);
        // The picture comes from a worker, so this waits on the condition and not on a fixed
        // number of steps.
        Assert.True(app.StepUntilReal(() => MapPicture(app) is not null));
        pager.ChangePage(0);
        app.Host.Step(40);
    }

    /// <summary>
    /// A switch that is not on show also reads as off, so the menu has to be open for a false to
    /// mean anything.
    /// </summary>
    private static bool SwitchOn(AppHarness app) => app.Host.Describe().Find(ThemeSwitchView.Caption, ElementKind.Toggle)?.Selected == true;

    private static void TapThemeSwitch(AppHarness app)
    {
        // The menu is opened only when the switch is not on show, so the helper works from the
        // home page and from the open menu alike.
        if (app.Host.Describe().Find(ThemeSwitchView.Caption) is null)
        {
            Assert.True(app.Host.TapElement("Menu"));
            app.Host.Step(40);
        }
        Assert.True(app.Host.TapElement(ThemeSwitchView.Caption));
        app.Host.Step(3);
    }

    private static Dictionary<Graphic, Color> Colours(Scene scene)
    {
        var graphics = new List<Graphic>();
        // Inactive objects are included so that closed pages are compared as well. The graphic
        // itself is the key, which lets a later snapshot be matched object by object.
        scene.FindObjectsOfType(graphics, includeInactive: true);
        return graphics.ToDictionary(g => g, g => g.Color);
    }

    /// <summary>Shown graphics that still wear a colour the light palette has and the dark one does not, by path.</summary>
    private static List<string> LightLeftovers(Scene scene)
    {
        var graphics = new List<Graphic>();
        scene.FindObjectsOfType(graphics);
        var left = new List<string>();
        foreach (var g in graphics)
        {
            var role = (ColorRole)g.colorRole;
            // Fixed colours are meant to stay the same in both themes, and a graphic that is
            // disabled, inactive or fully transparent shows no colour to judge.
            if (role == ColorRole.Fixed || !g.Enabled || !g.Owner.ActiveInHierarchy || g.Color.A == 0)
                continue;
            // A card that holds a picture is left out; without a sprite the same role is checked
            // as a surface.
            if (role == ColorRole.PictureCard && g is Image { Sprite: not null })
                continue;
            // Decides which half of the palette the colour is held against. With the Auto role,
            // text and an image with a sprite count as ink, while a plain image counts as a
            // surface.
            var ink = role == ColorRole.Foreground || (role == ColorRole.Auto && (g is TextGraphic || g is Image { Sprite: not null }));
            var light = (ink ? Palette.Light.Inks : Palette.Light.Surfaces).ToArray();
            var dark = (ink ? Palette.Dark.Inks : Palette.Dark.Surfaces).ToArray();
            // A colour found in both palettes proves nothing, so only one that the dark palette
            // lacks is reported.
            if (light.Contains(g.Color) && !dark.Contains(g.Color))
                left.Add($"{Path(g.Owner)} ({g.GetType().Name})");
        }
        return left;
    }

    /// <summary>
    /// Climbs to the root and joins the names from the top down, so a failure names the object by
    /// its place in the scene.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent is { } p ? Path(p) + "/" + o.Name : o.Name;

    [Fact]
    public void The_menus_switch_turns_every_screen_dark_at_once_and_back_to_the_same_colours()
    {
        using var app = new AppHarness();
        // The map's picture arrives from a worker; the colours compared are the theme's alone.
        DecodeMapPicture(app);
        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        // Taken with the menu open and the map decoded, so that neither shows up as a colour
        // change in the comparison at the end.
        var before = Colours(app.Scene);
        Assert.False(SwitchOn(app));

        TapThemeSwitch(app);
        Assert.Equal(Palette.Dark.Paper, Paper(app));
        Assert.True(SwitchOn(app));
        // The choice is already in the preferences right after the tap, stored as the number of
        // the mode.
        Assert.Equal((int)ThemeMode.Dark, app.Services.Preferences.GetInt(ThemePreference.Key));
        Assert.Empty(LightLeftovers(app.Scene));
        // The town map's own dark rendering replaces the light one once decoded.
        Assert.True(app.StepUntilReal(() => MapPicture(app) == "map/base-dark.png"), MapPicture(app));

        TapThemeSwitch(app);
        Assert.Equal(Palette.Light.Paper, Paper(app));
        // The light map must be back before the second snapshot, or a picture still on its way
        // could disturb the comparison.
        Assert.True(app.StepUntilReal(() => MapPicture(app) == "map/base.png"), MapPicture(app));
        Assert.Equal((int)ThemeMode.Light, app.Services.Preferences.GetInt(ThemePreference.Key));
        // Only graphics present in both snapshots are compared; one created in between has no
        // earlier colour and is passed over.
        var changed = Colours(app.Scene).Where(pair => before.TryGetValue(pair.Key, out var was) && was != pair.Value)
            .Select(pair => $"{Path(pair.Key.Owner)}: {before[pair.Key]} -> {pair.Value}").ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed));
    }

    [Fact]
    public void The_choice_is_kept_across_restarts_and_an_option_overrides_it_for_its_run_only()
    {
        // All three runs share this folder, and each is disposed before the next starts, so the
        // only thing carried over is what was stored.
        using var folder = new TempFolder();
        using (var first = new AppHarness(dataFolder: folder.Path))
        {
            first.Host.Step(10);
            Assert.Equal(Palette.Light.Paper, Paper(first));
            TapThemeSwitch(first);
            Assert.Equal(Palette.Dark.Paper, Paper(first));
        }

        using (var second = new AppHarness(dataFolder: folder.Path))
        {
            // Dark before the first frame, not a light one first.
            Assert.Equal(Palette.Dark.Paper, Paper(second));
            second.Host.Step(10);
            Assert.Empty(LightLeftovers(second.Scene));
        }

        using (var third = new AppHarness(new VaskSceneOptions { Offline = true, Theme = ThemeMode.Light }, dataFolder: folder.Path))
        {
            third.Host.Step(10);
            Assert.Equal(Palette.Light.Paper, Paper(third));
            // The option made this run light, yet the stored value is still the dark one chosen in
            // the first run.
            Assert.Equal((int)ThemeMode.Dark, third.Services.Preferences.GetInt(ThemePreference.Key));
        }
    }

    /// <summary>
    /// Null stands for a key that was never written. Stored 0 and 1 give light and dark; 2, the out
    /// of range 9 and -1, and a missing key all give System.
    /// </summary>
    [Theory]
    [InlineData(null, ThemeMode.System)]
    [InlineData(0, ThemeMode.Light)]
    [InlineData(1, ThemeMode.Dark)]
    [InlineData(2, ThemeMode.System)]
    [InlineData(9, ThemeMode.System)]
    [InlineData(-1, ThemeMode.System)]
    public void A_kept_choice_reads_back_and_one_edited_out_of_range_follows_the_desktop(int? kept, ThemeMode expected)
    {
        var preferences = new Vask.Platform.Storage.Preferences();
        if (kept is { } value)
            preferences.SetInt(ThemePreference.Key, value);
        Assert.Equal(expected, ThemePreference.Read(preferences));
    }

    [Fact]
    public void The_system_mode_follows_the_desktop_until_the_menu_chooses()
    {
        // The test keeps hold of this object so that it can change the desktop's preference while
        // the app runs.
        var desktop = new FixedColorScheme(ColorSchemePreference.PreferDark);
        using var app = new AppHarness(colorScheme: desktop);
        Assert.Equal(Palette.Dark.Paper, Paper(app));

        // NoPreference and Unknown both come out light. The list ends on dark so that the tap
        // after the loop switches to light, against the desktop.
        foreach (var (preference, dark) in new[]
        {
            (ColorSchemePreference.PreferLight, false), (ColorSchemePreference.PreferDark, true),
            (ColorSchemePreference.NoPreference, false), (ColorSchemePreference.Unknown, false), (ColorSchemePreference.PreferDark, true),
        })
        {
            desktop.Value = preference;
            app.Host.Step(2);
            Assert.True(Paper(app) == Palette.For(dark).Paper, $"{preference}: {Paper(app)}");
        }

        TapThemeSwitch(app);
        Assert.Equal(Palette.Light.Paper, Paper(app));
        // The desktop already prefers dark here, so the value first moves away and then back,
        // which gives the app a real change to dark that it must ignore.
        desktop.Value = ColorSchemePreference.NoPreference;
        desktop.Value = ColorSchemePreference.PreferDark;
        app.Host.Step(2);
        Assert.Equal(Palette.Light.Paper, Paper(app));
    }

    [Fact]
    public void Pages_rows_and_cards_made_after_the_switch_come_out_dark()
    {
        // The theme is dark from the start and no switch is tapped, so rows and pages opened below
        // must take their dark colours as they are built.
        using var app = new AppHarness(new VaskSceneOptions { Offline = true, Theme = ThemeMode.Dark });
        app.Host.Step(20);
        // Dark from the start: the light map is never decoded.
        DecodeMapPicture(app);
        Assert.Equal("map/base-dark.png", MapPicture(app));
        // Untinted: the dark rendering shows its own colours.
        Assert.Equal(Color.White, app.Find("Home/Viewport/Pages/Page1/Map/MapContent").GetComponent<Image>()!.Color);
        Assert.Empty(LightLeftovers(app.Scene));

        // The list page's rows and the programme's rows and tabs are made when they open.
        foreach (var (open, page) in new[] { ("Ristoranti", "Ristoranti"), ("Parcheggi", "Parcheggi") })
        {
            Assert.True(app.Host.TapElement(open), open);
            app.Host.Step(40);
            // Makes sure the page really opened; otherwise the sweep below would only look at the
            // home page again.
            Assert.Equal(page, app.Host.Describe().PageName);
            Assert.Empty(LightLeftovers(app.Scene));
            app.PressBack(40);
        }

        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        Assert.True(app.Host.TapElement(ProgrammePageBuilder.PageTitle));
        app.Host.Step(40);
        Assert.Equal(ProgrammePageBuilder.PageTitle, app.Host.Describe().PageName);
        Assert.Empty(LightLeftovers(app.Scene));
        app.PressBack(40);

        // The search's result rows are made and coloured by kind as the visitor types.
        Assert.True(app.Host.TapElement("Cerca"));
        app.Host.Step(40);
        app.Host.Type("giochi");
        app.Host.Step(30);
        // Without result rows the sweep would pass with nothing new to look at.
        Assert.NotEmpty(app.Host.Describe().All(ElementKind.ListRow));
        Assert.Empty(LightLeftovers(app.Scene));
        app.PressBack(10);
        app.PressBack(40);

        Assert.True(app.Host.TapElement("Apri la mappa"));
        app.Host.Step(40);
        Assert.Empty(LightLeftovers(app.Scene));
        // The row is taken by position and its name kept from before the tap, so the test does not
        // depend on which place comes first.
        var row = app.Host.Describe().All(ElementKind.ListRow)[0];
        app.Host.Tap(row.CentreX, row.CentreY);
        app.Host.Step(40);
        Assert.Equal(row.Name, app.Host.Describe().PageName);
        Assert.Empty(LightLeftovers(app.Scene));
    }
}
