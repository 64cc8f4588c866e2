/*
 * Runs the reminder service, its in-app card and the menu's row inside the whole app. The timed
 * tests start the clock seconds before a reminder is due and step frames across that moment, 60 to
 * the second until DeltaTime is changed. They replace isStarred with a check on the title, so no
 * favourite has to be set first. The other two check how the lead is stored, read back and stepped
 * through.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;
using Vask.Platform.Services;

namespace Vask.App.Tests.Programme;

public class ReminderServiceTests
{
    [Fact]
    public void A_starred_events_reminder_reaches_the_desktop_and_the_app_once_as_the_clock_passes_its_lead()
    {
        // The built-in Gran Torneo dei Dadi starts on Saturday at 15:00; the default lead is 15 minutes.
        using var app = new AppHarness(new VaskSceneOptions { Offline = true, Now = new DateTime(2026, 9, 12, 14, 44, 50) });
        var notifier = new RecordingNotifier();
        app.Services.Notifier = notifier;
        var service = app.Scene.FindObjectOfType<ReminderService>()!;
        service.isStarred = entry => entry.Title == "Gran Torneo dei Dadi";
        var inApp = new List<string>();
        service.ReminderDue += entry => inApp.Add(entry.Title);

        // Five seconds take the clock to about 14:44:55, just short of 14:45. The next ten cross
        // it, and the last five show that the reminder does not come twice.
        app.Host.Step(60 * 5);
        Assert.Empty(notifier.Shown);

        app.Host.Step(60 * 10);
        Assert.Equal([("Tra 15 minuti: Gran Torneo dei Dadi", "15:00 · Padiglione Centrale")], notifier.Shown);
        Assert.Equal(["Gran Torneo dei Dadi"], inApp);

        app.Host.Step(60 * 5);
        Assert.Single(notifier.Shown);
    }

    [Fact]
    public void The_in_app_card_says_what_starts_opens_the_events_page_on_a_tap_and_goes_by_itself()
    {
        using var app = new AppHarness(new VaskSceneOptions { Offline = true, Now = new DateTime(2026, 9, 12, 14, 44, 58) });
        var service = app.Scene.FindObjectOfType<ReminderService>()!;
        service.isStarred = entry => entry.Title is "Gran Torneo dei Dadi" or "Pittura di Miniature dal Vivo";
        var banner = app.Scene.FindObjectOfType<ReminderBanner>()!;

        // Four seconds end at about 14:45:02, after the reminder is due and well before the card
        // goes away.
        app.Host.Step(60 * 4);
        Assert.Equal("Gran Torneo dei Dadi", banner.Shown?.Title);
        Assert.Equal(("Gran Torneo dei Dadi", "Tra 15 minuti · 15:00 · Padiglione Centrale"), (banner.title!.Text, banner.body!.Text));
        // A card can be set as shown and still lie outside the screen, so its position is checked
        // as well.
        Assert.InRange(banner.Owner.Rect.WorldRect.Center.Y, 0, app.Services.Screen.Height);

        app.TapOn(banner.Owner);
        Assert.Equal("Gran Torneo dei Dadi", app.Scene.FindObjectOfType<DetailFragment>()!.title!.Text);
        Assert.Null(banner.Shown);

        // The next one (16:00, due at 15:45) goes by itself after ten seconds; an hour in frames of a third of a second.
        app.Host.DeltaTime = 1f / 3;
        // The hour ends a few seconds after 15:45, so the second card is caught before its own ten
        // seconds are over.
        app.Host.Step(3 * 60 * 60);
        Assert.Equal("Pittura di Miniature dal Vivo", banner.Shown?.Title);
        app.Host.Step(3 * 11);
        Assert.Null(banner.Shown);
    }

    [Fact]
    public void The_lead_is_the_visitors_setting_and_an_unknown_value_reads_as_the_default()
    {
        using var app = new AppHarness();
        var service = app.Scene.FindObjectOfType<ReminderService>()!;
        Assert.Equal(15, service.LeadMinutes);
        service.LeadMinutes = 30;
        Assert.Equal(30, app.Services.Preferences.GetInt(ReminderService.LeadKey));
        // Writing the preference directly gets round the property. 7 is not one of the leads on
        // offer, so reading falls back to 15.
        app.Services.Preferences.SetInt(ReminderService.LeadKey, 7);
        Assert.Equal(15, service.LeadMinutes);
        // Zero is a valid choice that turns reminders off; it must not be read as a missing value
        // and become 15.
        service.LeadMinutes = 0;
        Assert.Equal(0, service.LeadMinutes);
    }

    [Fact]
    public void The_menus_row_steps_through_the_leads_and_the_choice_is_kept()
    {
        using var app = new AppHarness();
        app.Host.Step(10);
        var found = new List<ReminderLeadCaption>();
        // Inactive objects are included, so the row is found without opening the menu.
        app.Scene.FindObjectsOfType(found, includeInactive: true);
        var row = Assert.Single(found).Owner;
        var caption = row.Find("Caption")!.GetComponent<Vask.Platform.Ui.Label>()!;
        Assert.Equal("Promemoria: 15 minuti prima", caption.Text);

        var seen = new List<string>();
        // Four clicks go once round the leads, 15 to 30, off, 5 and back to 15. The caption is
        // read without a step, so it must change within the click.
        for (var i = 0; i < 4; i++)
        {
            row.GetComponent<Vask.Platform.Ui.Button>()!.onClick.Invoke();
            seen.Add(caption.Text);
        }

        Assert.Equal(["Promemoria: 30 minuti prima", "Promemoria: no", "Promemoria: 5 minuti prima", "Promemoria: 15 minuti prima"], seen);
        // One more click lands on 30, which differs from the default, so the value read must have
        // been stored.
        row.GetComponent<Vask.Platform.Ui.Button>()!.onClick.Invoke();
        Assert.Equal(30, app.Services.Preferences.GetInt(ReminderService.LeadKey));
    }
}
