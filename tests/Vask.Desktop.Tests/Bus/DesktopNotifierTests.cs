/*
 * Runs DesktopNotifier over a SessionBus against three situations: a bus with a notification
 * service, a bus without one, and an address where no bus listens. The result of NotifyAsync tells
 * whether the notice was delivered, and the quiet log shows what the user would be told. The bus
 * is declared first, so it is disposed last, after the connections that use it.
 */
using Vask.Platform.Desktop;
using Vask.Platform.Devices;

namespace Vask.Desktop.Tests.Bus;

public class DesktopNotifierTests
{
    [BusFact]
    public async Task A_notice_reaches_the_desktops_notification_service_with_its_text_shown_as_text()
    {
        using var bus = new PrivateBus();
        using var server = await NotificationServer.StartAsync(bus.Address);
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, bus.Address);
        var notifier = new DesktopNotifier(session, log);

        Assert.True(await notifier.NotifyAsync("Tra 15 minuti: Gran Torneo dei Dadi", "15:00 · Padiglione <Centrale> & dintorni"));

        var notice = Assert.Single(server.Notices);
        // The body arrives with <, > and & escaped, as services may read it as markup. The timeout
        // of -1 leaves the duration to the service.
        Assert.Equal(("Vask Guide", "Tra 15 minuti: Gran Torneo dei Dadi", "15:00 · Padiglione &lt;Centrale&gt; &amp; dintorni", -1), notice);
        Assert.Empty(lines);
    }

    [BusFact]
    public async Task Without_a_notification_service_the_notice_is_dropped_and_said_once()
    {
        using var bus = new PrivateBus();
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, bus.Address);
        var notifier = new DesktopNotifier(session, log);

        Assert.False(await notifier.NotifyAsync("Uno", "primo"));
        // The second notice fails too but must add no line, which the single entry below proves.
        Assert.False(await notifier.NotifyAsync("Due", "secondo"));

        var line = Assert.Single(lines);
        Assert.StartsWith("warning: Desktop notifications are not available", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain Fact, since it needs no daemon: the random socket path names nothing that exists.
    /// </summary>
    [Fact]
    public async Task A_bus_that_cannot_be_reached_is_said_once_and_nothing_is_sent()
    {
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, "unix:path=" + Path.Combine(Path.GetTempPath(), "vask-no-bus-" + Guid.NewGuid().ToString("N")));
        var notifier = new DesktopNotifier(session, log);

        Assert.False(await notifier.NotifyAsync("Uno", "primo"));
        Assert.False(await notifier.NotifyAsync("Due", "secondo"));

        var line = Assert.Single(lines);
        Assert.StartsWith("warning: The session bus cannot be reached", line, StringComparison.Ordinal);
    }
}
