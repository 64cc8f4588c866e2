/*
 * Drives PortalColorScheme over a private bus where SettingsPortal plays the desktop, and over an
 * address with no bus. The tests cover the two halves of its work: ReadAsync, which turns the
 * portal's number into a preference or into Unknown with a single log line, and Changed, which
 * reports later signals. The portal must be started before the first read, since the answer is
 * asked for once and kept.
 */
using Tmds.DBus.Protocol;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;

namespace Vask.Desktop.Tests.Bus;

/// <summary>The "system" theme's source against a real bus daemon with a settings portal of the test's own.</summary>
public class PortalColorSchemeTests
{
    // A portal of the test's own answers at once: a wait no loaded machine runs out of.
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// 1 is dark and 2 is light; 0 and the undefined 7 both read as no preference. The last two
    /// cases repeat 1 and 2 through the older Read, whose answer is wrapped in one more variant.
    /// </summary>
    [BusTheory]
    [InlineData(1u, true, ColorSchemePreference.PreferDark)]
    [InlineData(2u, true, ColorSchemePreference.PreferLight)]
    [InlineData(0u, true, ColorSchemePreference.NoPreference)]
    [InlineData(7u, true, ColorSchemePreference.NoPreference)]
    [InlineData(1u, false, ColorSchemePreference.PreferDark)]
    [InlineData(2u, false, ColorSchemePreference.PreferLight)]
    public async Task The_portal_answers_the_preference_through_ReadOne_or_the_older_Read(uint value, bool hasReadOne, ColorSchemePreference expected)
    {
        using var bus = new PrivateBus();
        using var portal = await SettingsPortal.StartAsync(bus.Address, value, hasReadOne);
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, bus.Address);
        using var source = new PortalColorScheme(session, log, AnswerWait);

        Assert.Equal(expected, await source.ReadAsync());
        // Asked once: a second read shares the answer.
        Assert.Equal(expected, await source.ReadAsync());
        // One entry after two reads proves the answer was shared. For an older portal only Read
        // appears, because the fake rejects ReadOne before recording it.
        Assert.Equal(hasReadOne ? ["ReadOne"] : new[] { "Read" }, portal.Calls);
        Assert.Empty(lines);
    }

    // The answers that come at once get the long wait, the late one a short wait.
    public static TheoryData<string, uint?, int, int, string> NoAnswers() => new()
    {
        { "no portal on the bus", null, -1, (int)AnswerWait.TotalMilliseconds, "info: No colour-scheme preference from the desktop's settings portal (org.freedesktop.DBus.Error.NameHasNoOwner)" },
        { "a portal without the setting", null, 0, (int)AnswerWait.TotalMilliseconds, "info: No colour-scheme preference from the desktop's settings portal (org.freedesktop.portal.Error.NotFound)" },
        { "a portal that does not answer in time", 1u, 3000, 300, "info: The desktop's settings portal did not answer within 0.3 s" },
    };

    /// <summary>
    /// A delay of -1 starts no portal at all, and 0 starts one that answers at once. A null value
    /// makes it answer NotFound, while 3000 ms against a wait of 300 ms forces the timeout that the
    /// log gives as 0.3 s.
    /// </summary>
    [BusTheory]
    [MemberData(nameof(NoAnswers))]
    public async Task Without_an_answer_the_preference_is_unknown_and_said_in_one_line(string what, uint? value, int delayMs, int waitMs, string line)
    {
        using var bus = new PrivateBus();
        using var portal = delayMs < 0 ? null : await SettingsPortal.StartAsync(bus.Address, value, delay: TimeSpan.FromMilliseconds(delayMs));
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, bus.Address);
        using var source = new PortalColorScheme(session, log, TimeSpan.FromMilliseconds(waitMs));

        Assert.Equal(ColorSchemePreference.Unknown, await source.ReadAsync());
        // Checked by hand rather than with Assert.Single so that a failure shows the case's name
        // and the lines logged.
        Assert.True(lines.Count == 1 && lines[0].StartsWith(line, StringComparison.Ordinal), $"{what}: {string.Join(" | ", lines)}");
    }

    /// <summary>
    /// Needs no daemon, so it also runs on machines where the bus tests are skipped.
    /// </summary>
    [Fact]
    public async Task Without_a_session_bus_the_preference_is_unknown()
    {
        var log = BusTestLog.Quiet(out var lines);
        using var session = new SessionBus(log, "unix:path=" + Path.Combine(Path.GetTempPath(), "vask-no-bus-" + Guid.NewGuid().ToString("N")));
        using var source = new PortalColorScheme(session, log);

        Assert.Equal(ColorSchemePreference.Unknown, await source.ReadAsync());
        Assert.StartsWith("warning: The session bus cannot be reached", Assert.Single(lines), StringComparison.Ordinal);
    }

    [BusFact]
    public async Task The_portals_changes_are_followed_and_other_peers_signals_are_not()
    {
        using var bus = new PrivateBus();
        using var portal = await SettingsPortal.StartAsync(bus.Address, 2);
        var log = BusTestLog.Quiet(out _);
        using var session = new SessionBus(log, bus.Address);
        using var source = new PortalColorScheme(session, log, AnswerWait);
        var seen = new List<ColorSchemePreference>();
        // Released once per reported change, so each wait below stands for one event and no fixed
        // sleep is needed.
        var arrived = new SemaphoreSlim(0);
        source.Changed += p =>
        {
            lock (seen)
                seen.Add(p);
            arrived.Release();
        };
        // The portal starts at 2, light, so the later 1 and 0 are both real changes.
        Assert.Equal(ColorSchemePreference.PreferLight, await source.ReadAsync());

        // The stranger has a connection of its own and does not own the portal's name, so its
        // signal differs from the portal's only in its sender.
        using var stranger = new DBusConnection(bus.Address);
        await stranger.ConnectAsync();
        // A peer that is not the portal, then another setting of the portal's, then the colour scheme itself.
        portal.Emit("org.freedesktop.appearance", "color-scheme", 1, from: stranger);
        // Also carries 1: were the key ignored, it would be reported as PreferDark.
        portal.Emit("org.freedesktop.appearance", "accent-color", 1);
        portal.Emit("org.freedesktop.appearance", "color-scheme", 1);
        Assert.True(await arrived.WaitAsync(TimeSpan.FromSeconds(10)));
        // Sent only after the first change has arrived, which fixes the order of the two expected
        // entries.
        portal.Emit("org.freedesktop.appearance", "color-scheme", 0);
        Assert.True(await arrived.WaitAsync(TimeSpan.FromSeconds(10)));

        // Exactly two entries are expected: a signal wrongly accepted from the stranger or for the
        // accent colour would show up as an extra PreferDark. The lock matches the one in the
        // event handler, which may run on another thread.
        lock (seen)
            Assert.Equal([ColorSchemePreference.PreferDark, ColorSchemePreference.NoPreference], seen);
    }
}
