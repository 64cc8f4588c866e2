using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;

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

        app.Host.Step(60 * 5);
        Assert.Empty(notifier.Shown);

        app.Host.Step(60 * 10);
        Assert.Equal([("Tra 15 minuti: Gran Torneo dei Dadi", "15:00 · Padiglione Centrale")], notifier.Shown);
        Assert.Equal(["Gran Torneo dei Dadi"], inApp);

        app.Host.Step(60 * 5);
        Assert.Single(notifier.Shown);
    }

    [Fact]
    public void The_lead_is_the_visitors_setting_and_an_unknown_value_reads_as_the_default()
    {
        using var app = new AppHarness();
        var service = app.Scene.FindObjectOfType<ReminderService>()!;
        Assert.Equal(15, service.LeadMinutes);
        service.LeadMinutes = 30;
        Assert.Equal(30, app.Services.Preferences.GetInt(ReminderService.LeadKey));
        app.Services.Preferences.SetInt(ReminderService.LeadKey, 7);
        Assert.Equal(15, service.LeadMinutes);
        service.LeadMinutes = 0;
        Assert.Equal(0, service.LeadMinutes);
    }
}
