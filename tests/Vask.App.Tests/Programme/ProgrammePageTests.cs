/*
 * Starts the app offline at a fixed time, steps some frames so the scene is ready, then acts
 * mostly through taps and the back key and reads the components it finds. Rows and Shown read the
 * active children of the page's column in order, so the expected lists hold headings and events as
 * they stand on the page. Stepping the host also moves the app's clock, which the reminder test
 * relies on. Each test owns its harness and disposes it.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Programme;

/// <summary>The programme page on the real scene with the built-in content, at a chosen festival clock.</summary>
public class ProgrammePageTests
{
    /// <summary>
    /// 12 September 2026 is the middle one of the three festival days.
    /// </summary>
    private static AppHarness OnSaturdayAt(int hour, int minute) =>
        new(new VaskSceneOptions { Offline = true, Now = new DateTime(2026, 9, 12, hour, minute, 0) });

    [Fact]
    public void From_the_banners_title_it_opens_on_today_with_now_and_next_at_the_top_and_past_events_dimmed()
    {
        using var app = OnSaturdayAt(15, 10);
        app.Host.Step(10);

        // No Step follows the tap: the page is already open when TapOn returns.
        app.TapOn(app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/TuttiGliEventi"));

        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        Assert.True(page.IsOpen);
        Assert.Equal(["ven 11", "sab 12", "dom 13"], page.Tabs.Select(t => t.Owner.Name));
        Assert.Equal(1, page.ShownTab);
        // An event that is on or coming up is listed twice, at the top and again under the whole
        // day. Campionato is already over at 15:10, so it appears only in the second list.
        Assert.Equal(
            ["Adesso", "Gran Torneo dei Dadi", "A seguire", "Pittura di Miniature dal Vivo", "Premio Gioco dell'Anno Vask",
             "Tutto il giorno", "Campionato di Carte Vask", "Gran Torneo dei Dadi", "Pittura di Miniature dal Vivo", "Premio Gioco dell'Anno Vask"],
            Shown(page));
        var rows = Rows(page);
        // Single works because a past event has one row; the running one has two, and First takes
        // the copy under "Adesso".
        var past = rows.Single(r => r.Entry!.Title == "Campionato di Carte Vask");
        var on = rows.First(r => r.Entry!.Title == "Gran Torneo dei Dadi");
        Assert.NotEqual(on.title!.Color, past.title!.Color);
        Assert.Equal(("15:00", "18:00", "Padiglione Centrale"), (on.start!.Text, on.end!.Text, on.place!.Text));
        Assert.True(app.Errors.Count == 0, string.Join("\n", app.Errors));
    }

    [Fact]
    public void A_tab_shows_its_day_in_time_order_and_a_row_opens_the_events_page_with_day_time_and_place()
    {
        using var app = OnSaturdayAt(9, 0);
        app.Host.Step(10);
        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        page.Show();
        app.Host.Step(30);
        // At 9:00 nothing has begun, so the "Adesso" heading is left out altogether. The coming
        // events stop at three, which leaves Premio only in the day's list.
        Assert.Equal(["A seguire", "Campionato di Carte Vask", "Gran Torneo dei Dadi", "Pittura di Miniature dal Vivo",
            "Tutto il giorno", "Campionato di Carte Vask", "Gran Torneo dei Dadi", "Pittura di Miniature dal Vivo", "Premio Gioco dell'Anno Vask"],
            Shown(page));

        // Friday is not today, so its tab shows the plain list without the headings.
        app.TapOn(page.Tabs[0].Owner);
        Assert.Equal(["Maratona di Videogiochi Retrò", "Notte dei Giochi di Ruolo"], Shown(page));

        app.TapOn(Rows(page).First(r => r.Entry!.Title == "Notte dei Giochi di Ruolo").Owner);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;
        Assert.Equal("Notte dei Giochi di Ruolo", detail.title!.Text);
        // The labels do not hold what their names suggest: area carries the day and time, quando
        // the place.
        Assert.Equal("venerdì 11 settembre · 21:00–23:30", detail.area!.Text);
        Assert.Equal("Chiostro di San Bruno", detail.quando!.Text);
        Assert.True(detail.calendarButton!.Owner.ActiveSelf);

        // Each press closes one layer, so the programme page must still be open under the event's
        // page.
        app.PressBack();
        Assert.False(detail.IsOpen);
        Assert.True(page.IsOpen);
        app.PressBack();
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void Away_from_the_festival_it_opens_on_the_first_day_without_now_and_next()
    {
        using var app = new AppHarness(new VaskSceneOptions { Offline = true, Now = new DateTime(2026, 12, 25, 10, 0, 0) });
        app.Host.Step(10);
        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        page.Show();
        app.Host.Step(30);

        Assert.Equal(0, page.ShownTab);
        Assert.Equal(["Maratona di Videogiochi Retrò", "Notte dei Giochi di Ruolo"], Shown(page));
        // In December each of these events is long past, yet none is dimmed: the titles share one
        // colour when the clock is away from the festival.
        Assert.All(Rows(page), r => Assert.Equal(Rows(page)[0].title!.Color, r.title!.Color));
    }

    [Fact]
    public void Add_to_calendar_writes_the_events_file_into_the_data_folder_and_hands_it_on()
    {
        using var app = OnSaturdayAt(9, 0);
        app.Host.Step(10);
        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        page.Show();
        app.Host.Step(30);
        app.TapOn(Rows(page).First(r => r.Entry!.Title == "Gran Torneo dei Dadi").Owner);
        var detail = app.Scene.FindObjectOfType<DetailFragment>()!;

        app.TapOn(detail.calendarButton!.Owner);

        // The harness's opener keeps the paths it is given, which lets the test read the very file
        // that was handed on.
        var file = Assert.Single(app.Opener.OpenedFiles);
        Assert.Equal(Path.Combine(app.DataPath, "calendario", "evento-1-gran-torneo-dei-dadi.ics"), file);
        var read = Assert.Single(Ical.Net.Calendar.Load(File.ReadAllText(file))!.Events);
        Assert.Equal("Gran Torneo dei Dadi", read.Summary);
        Assert.Equal(new DateTime(2026, 9, 12, 13, 0, 0, DateTimeKind.Utc), read.DtStart!.AsUtc);
    }

    [Fact]
    public void A_star_on_a_row_keeps_the_event_and_its_reminder_comes_through_the_favourites()
    {
        // The event starts at 15:00 and its reminder is due 15 minutes earlier, at 14:45, twenty
        // seconds after this start.
        using var app = new AppHarness(new VaskSceneOptions { Offline = true, Now = new DateTime(2026, 9, 12, 14, 44, 40) });
        var notifier = new Vask.Platform.Devices.RecordingNotifier();
        app.Services.Notifier = notifier;
        app.Host.Step(10);
        var page = app.Scene.FindObjectOfType<ProgrammeFragment>()!;
        page.Show();
        app.Host.Step(30);
        var row = Rows(page).First(r => r.Entry!.Title == "Gran Torneo dei Dadi");

        app.TapOn(row.star!.button!.Owner, 5);

        Assert.True(row.star.IsOn);
        // The star lies inside the row, so a tap on it must not also count as a tap on the row,
        // which would open the event's page.
        Assert.False(app.Scene.FindObjectOfType<DetailFragment>()!.IsOpen);
        Assert.True(app.Scene.FindObjectOfType<PreferitiManager>()!.IsFavourite(row.Entry!.Record));
        // At 60 frames a second this is twenty seconds; with the frames already stepped, the clock
        // ends just past 14:45, while the banner is still up.
        app.Host.Step(60 * 20);
        Assert.Equal(["Tra 15 minuti: Gran Torneo dei Dadi"], notifier.Shown.Select(n => n.Title));
        Assert.Equal("Gran Torneo dei Dadi", app.Scene.FindObjectOfType<ReminderBanner>()!.Shown?.Title);
    }

    /// <summary>
    /// Headings are children of the column too but have no ProgrammeRow; OfType drops the nulls
    /// they give.
    /// </summary>
    private static List<ProgrammeRow> Rows(ProgrammeFragment page) =>
        page.column!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ProgrammeRow>()).OfType<ProgrammeRow>().ToList();

    private static List<string> Shown(ProgrammeFragment page) =>
        page.column!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
}
