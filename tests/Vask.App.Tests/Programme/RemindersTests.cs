/*
 * Checks ReminderSchedule by itself, with times passed in by hand. A schedule is created with the
 * time it starts from, and each Collect reports the starred events whose reminder moment was
 * passed since the look before. The order of the calls and their times therefore decides the
 * result.
 */
namespace Vask.App.Tests.Programme;

public class RemindersTests
{
    /// <summary>
    /// "Non seguito" starts together with Torneo, so only the star can tell the two apart.
    /// </summary>
    private static readonly global::Programme Day = global::Programme.Read(ProgrammeTests.Document(
        ProgrammeTests.Event("Torneo", "2026-09-12", "15:00"),
        ProgrammeTests.Event("Parata", "2026-09-12", "17:30"),
        ProgrammeTests.Event("Non seguito", "2026-09-12", "15:00")));

    private static bool Starred(ProgrammeEntry entry) => entry.Title != "Non seguito";

    private static DateTime At(int hour, int minute) => new(2026, 9, 12, hour, minute, 0);

    /// <summary>
    /// The exact moment counts as due: 15:00 less 15 minutes is 14:45. A look slightly later finds
    /// it too, as at 14:31 for 14:30. An empty notYet skips the first look.
    /// </summary>
    [Theory]
    [InlineData(15, "14:40", "", "14:45", "Torneo")]
    [InlineData(5, "14:40", "14:54", "14:55", "Torneo")]
    [InlineData(30, "14:20", "14:29", "14:31", "Torneo")]
    [InlineData(15, "17:00", "17:14", "17:15", "Parata")]
    public void ARemindersFallsDueWhenTheClockPassesItsLeadBeforeTheStart(int lead, string startedAt, string notYet, string dueAt, string title)
    {
        var schedule = new ReminderSchedule(Clock(startedAt));
        var due = new List<ProgrammeEntry>();
        if (notYet.Length > 0)
        {
            schedule.Collect(Day, Clock(notYet), lead, Starred, due);
            Assert.Empty(due);
        }

        schedule.Collect(Day, Clock(dueAt), lead, Starred, due);

        Assert.Equal([title], due.Select(e => e.Title));
        // The list still holds the title here, so it is empty afterwards only because Collect
        // clears it before adding.
        schedule.Collect(Day, Clock(dueAt).AddSeconds(30), lead, Starred, due);
        Assert.Empty(due);
    }

    [Fact]
    public void AReminderMissedWhileTheAppWasClosedIsNotShownLate()
    {
        // The schedule starts at 14:50, after the 14:45 moment, so no later look may report it.
        var schedule = new ReminderSchedule(At(14, 50));
        var due = new List<ProgrammeEntry>();

        for (var minute = 50; minute < 60; minute++)
        {
            schedule.Collect(Day, At(14, minute), 15, Starred, due);
            Assert.Empty(due);
        }
    }

    [Fact]
    public void NothingIsDueWhenRemindersAreOffOrTheEventHasBegunOrIsNotStarred()
    {
        var due = new List<ProgrammeEntry>();
        var off = new ReminderSchedule(At(14, 0));
        // A lead of 0 means off, although 14:45 lies between the two times.
        off.Collect(Day, At(14, 50), 0, Starred, due);
        Assert.Empty(due);

        // The look that would have found it comes only after the start.
        var late = new ReminderSchedule(At(14, 0));
        late.Collect(Day, At(15, 1), 15, Starred, due);
        Assert.Empty(due);

        var everyone = new ReminderSchedule(At(14, 0));
        everyone.Collect(Day, At(14, 46), 15, _ => true, due);
        // With each event starred both 15:00 events come, in document order.
        Assert.Equal(["Torneo", "Non seguito"], due.Select(e => e.Title));
    }

    /// <summary>
    /// Needs two-digit hours, as in "09:05", because the text is cut at fixed places.
    /// </summary>
    private static DateTime Clock(string time) =>
        At(int.Parse(time[..2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(time[3..], System.Globalization.CultureInfo.InvariantCulture));
}
