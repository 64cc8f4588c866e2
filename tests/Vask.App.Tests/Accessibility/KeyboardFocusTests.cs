using Vask.App.Tests.EndToEnd;
using Vask.Platform.Input;
using Vask.Platform.Services;
using Vask.Platform.Ui.Accessibility;
using Vask.Platform.Ui.Events;

namespace Vask.App.Tests.Accessibility;

/// <summary>Tab, Shift+Tab, Enter and Space on the real scene, as a keyboard user goes through it.</summary>
public class KeyboardFocusTests
{
    [Fact]
    public void Tab_goes_through_the_home_pages_controls_in_reading_order_and_shift_tab_comes_back()
    {
        // Once the documents are in and the command cards show: under load 30 frames may not be enough.
        using var app = Settled();
        // The header has the menu and "Cerca".
        var names = Walk(app, 9);

        Assert.Equal("Menu", names[0]);
        Assert.Contains("Tutti gli eventi", names);
        // The header, the banner's title row, its cards (named by their event and day), then the command cards.
        var firstCard = names.FindIndex(n => n.Contains(" settembre", StringComparison.Ordinal));
        Assert.True(names.IndexOf("Tutti gli eventi") < firstCard && firstCard < names.IndexOf("Mappa delle zone"), string.Join(" | ", names));
        Assert.Equal(names.Count, names.Distinct().Count());

        Press(app, Key.Tab, KeyModifiers.Shift);
        Assert.Equal(names[^2], FocusedName(app));
        var ring = app.Scene.FindObjectOfType<KeyboardFocus>()!.ring!.Owner;
        Assert.True(ring.ActiveSelf);

        // A touch puts the ring away.
        app.Host.Tap(5, 880);
        app.Host.Step(5);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control()
    {
        using var app = Settled();
        while (FocusedName(app) != "Tutti gli eventi")
            Press(app, Key.Tab);

        Press(app, Key.Return);
        app.Host.Step(30);
        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        Assert.True(page.IsOpen);

        // On the page that opened, the first control is its back button; space presses it.
        Press(app, Key.Tab);
        Assert.Equal("Indietro", FocusedName(app));
        Press(app, Key.Space);
        app.Host.Step(30);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void On_a_list_page_tab_reaches_the_back_button_then_the_rows_in_order_each_with_its_own_buttons()
    {
        using var app = Settled();
        app.TapOn(app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Ristoranti"));
        var names = Walk(app, 10);

        Assert.Equal("Indietro", names[0]);
        var rows = app.Host.Describe().All(ElementKind.ListRow).OrderBy(e => e.Y).Select(e => e.Name).ToList();
        Assert.Equal(rows.Take(2), names.Where(rows.Contains).Take(2));
    }

    /// <summary>The app once every event has its card (posters that cannot come end as text cards) and the lists are in.</summary>
    private static AppHarness Settled()
    {
        var app = new AppHarness();
        var cards = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi/Locandine");
        var events = app.Scene.FindObjectOfType<EventiManager>()!;
        Assert.True(app.StepUntilReal(() => events.EventiJson is { } doc && cards.ChildCount == doc.eventi.Length
            && app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Comandi/Schede/Ristoranti").ActiveSelf, 60), "the home page did not settle");
        // The command cards are laid out once their documents are in; the walk starts when the screen shows them.
        Assert.True(app.StepUntilReal(() => app.Host.Describe().Find("Ristoranti") is not null
            && app.Host.Describe().Find("Mappa delle zone") is not null, 60), "the command cards did not show");
        app.Host.Step(10);
        return app;
    }

    private static List<string> Walk(AppHarness app, int steps)
    {
        var names = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            Press(app, Key.Tab);
            names.Add(FocusedName(app));
        }
        return names;
    }

    private static void Press(AppHarness app, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        app.Host.Key(key, modifiers);
        app.Host.Step(2);
    }

    private static string FocusedName(AppHarness app)
    {
        var focused = ((EventSystem)app.Services.InputModule!).CurrentSelected;
        return focused?.GetComponent<Accessible>()?.CurrentName ?? focused?.Name ?? "(none)";
    }
}
