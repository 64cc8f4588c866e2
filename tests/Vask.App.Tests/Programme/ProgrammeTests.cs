/*
 * Feeds small documents to Programme.Read and checks the parsed fields, the warnings, the grouping
 * by day, and what is on, next or past at a given time. The time is passed in as an argument, so
 * nothing depends on the real clock. Document and Event build the input and are internal because
 * CalendarFileTests and RemindersTests use them as well.
 */
using Vask.Platform.Devices;

namespace Vask.App.Tests.Programme;

public class ProgrammeTests
{
    private static readonly DateOnly Friday = new(2026, 9, 11);
    private static readonly DateOnly Saturday = new(2026, 9, 12);

    /// <summary>
    /// The last number is the count of warnings. Missing and empty fields give none. An unreadable
    /// day also discards the times, so "12/09/2026" with a start of 15:00 warns twice, once for
    /// each field. An unreadable start leaves the day in place. An end that is unreadable, not
    /// later than the start, or given without a start is dropped with one warning, and the rest is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("2026-09-12", "15:00", "16:30", "2026-09-12", "15:00", "16:30", 0)]
    [InlineData(" 2026-09-12 ", "15:00:00", null, "2026-09-12", "15:00", null, 0)]
    [InlineData("2026-09-12", null, null, "2026-09-12", null, null, 0)]
    [InlineData(null, null, null, null, null, null, 0)]
    [InlineData("", "", "", null, null, null, 0)]
    [InlineData("12/09/2026", "15:00", null, null, null, null, 2)]
    [InlineData("2026-02-30", null, null, null, null, null, 1)]
    [InlineData("sabato", null, null, null, null, null, 1)]
    [InlineData("2026-09-12", "15", null, "2026-09-12", null, null, 1)]
    [InlineData("2026-09-12", "25:00", null, "2026-09-12", null, null, 1)]
    [InlineData("2026-09-12", "3 pm", null, "2026-09-12", null, null, 1)]
    [InlineData("2026-09-12", "15:00", "14:00", "2026-09-12", "15:00", null, 1)]
    [InlineData("2026-09-12", "15:00", "15:00", "2026-09-12", "15:00", null, 1)]
    [InlineData("2026-09-12", null, "16:00", "2026-09-12", null, null, 1)]
    [InlineData("2026-09-12", "15:00", "dopo", "2026-09-12", "15:00", null, 1)]
    public void ReadsTheOptionalFieldsAndLeavesOutWhatIsUnreadableWithOneWarningEach(
        string? giorno, string? inizio, string? fine, string? day, string? start, string? end, int warnings)
    {
        var log = new Log { Console = TextWriter.Null };
        var lines = new List<string>();
        // Warnings are counted through the log's event, one line each, while the console output is
        // discarded.
        log.LineWritten += (_, line) => lines.Add(line);

        var entry = Assert.Single(global::Programme.Read(Document(new Evento { evento = "Torneo", giorno = giorno, inizio = inizio, fine = fine }), log).Entries);

        Assert.Equal(day, entry.Day?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(start, entry.Start?.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(end, entry.End?.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(warnings, lines.Count);
        // Each warning names the event's title, so that the faulty record can be found.
        Assert.All(lines, line => Assert.Contains("Torneo", line, StringComparison.Ordinal));
    }

    [Fact]
    public void ADocumentWithoutTheOptionalFieldsKeepsItsOrderAsUndatedEvents()
    {
        var programme = global::Programme.Read(Document(new Evento { evento = "B" }, new Evento { evento = "A" }, new Evento { evento = "B" }));

        Assert.Empty(programme.Days);
        // Position is the place in the document, counted from 0. Undated events are not sorted,
        // and the two with the same title stay separate.
        Assert.Equal([0, 1, 2], programme.Undated.Select(e => e.Position));
        Assert.Equal(["B", "A", "B"], programme.Entries.Select(e => e.Title));
    }

    [Fact]
    public void GroupsByDayInTimeOrderWithUntimedLastInTheirDayAndUndatedAtTheEnd()
    {
        var programme = global::Programme.Read(Document(
            Event("Sera", "2026-09-12", "21:00"),
            Event("Senza data", null, null),
            Event("Mattina", "2026-09-12", "10:00"),
            Event("Tutto il giorno", "2026-09-12", null),
            Event("Venerdì", "2026-09-11", "18:00"),
            Event("Mattina bis", "2026-09-12", "10:00")));

        Assert.Equal([Friday, Saturday], programme.Days.Select(d => d.Date));
        Assert.Equal(["Venerdì"], programme.Days[0].Entries.Select(e => e.Title));
        // The two events at 10:00 keep their document order, and the one without a time follows
        // even the one at 21:00.
        Assert.Equal(["Mattina", "Mattina bis", "Sera", "Tutto il giorno"], programme.Days[1].Entries.Select(e => e.Title));
        Assert.Equal(["Senza data"], programme.Undated.Select(e => e.Title));
        Assert.Equal(["Venerdì", "Mattina", "Mattina bis", "Sera", "Tutto il giorno", "Senza data"], programme.Entries.Select(e => e.Title));
    }

    /// <summary>
    /// Each row holds the clock, the events on and the events next. Next stops at three: at 09:00
    /// five events are still to come and the later two are left out. An event without an end is on
    /// for an assumed length: Pittura, from 14:30, is on at 15:10 and gone at 16:59. Days without
    /// events, before or after, give two empty lists.
    /// </summary>
    public static TheoryData<string, string[], string[]> Clocks => new()
    {
        { "2026-09-10T12:00", [], [] },
        { "2026-09-12T09:00", [], ["Apertura", "Pittura", "Torneo"] },
        { "2026-09-12T10:30", ["Apertura"], ["Pittura", "Torneo", "Parata"] },
        { "2026-09-12T15:10", ["Pittura", "Torneo"], ["Parata", "Concerto"] },
        { "2026-09-12T16:59", ["Torneo"], ["Parata", "Concerto"] },
        { "2026-09-12T18:00", ["Parata"], ["Concerto"] },
        { "2026-09-12T19:00", [], ["Concerto"] },
        { "2026-09-12T23:00", [], [] },
        { "2026-09-14T12:00", [], [] },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void NowAndNextFollowTheClockOnFestivalDaysOnly(string clock, string[] expectedOn, string[] expectedNext)
    {
        var programme = global::Programme.Read(Document(
            Event("Apertura", "2026-09-12", "10:00", "11:00"),
            Event("Torneo", "2026-09-12", "15:00", "17:30"),
            Event("Pittura", "2026-09-12", "14:30"),
            Event("Parata", "2026-09-12", "17:30"),
            Event("Concerto", "2026-09-12", "21:00", "22:30"),
            Event("Venerdì", "2026-09-11", "18:00")));
        var on = new List<ProgrammeEntry>();
        var next = new List<ProgrammeEntry>();

        programme.NowAndNext(DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture), on, next);

        // Events come in order of start, not of the document: Pittura (14:30) stands before Torneo
        // (15:00), although it was added later.
        Assert.Equal(expectedOn, on.Select(e => e.Title));
        Assert.Equal(expectedNext, next.Select(e => e.Title));
    }

    [Fact]
    public void AnEventIsPastOnceItsEndOrAssumedLengthHasGone()
    {
        var programme = global::Programme.Read(Document(
            Event("Con fine", "2026-09-12", "10:00", "12:00"),
            Event("Senza fine", "2026-09-12", "10:00"),
            Event("Senza ora", "2026-09-11", null)));
        // At 11:30 the event that ends at 12:00 is still running, while the one that began at
        // 10:00 with no end has outlived its assumed length. The untimed one is past because its
        // whole day is over.
        var at = new DateTime(2026, 9, 12, 11, 30, 0);

        // Entries are in day order, so Friday's event comes first although it is last in the
        // document.
        Assert.Equal([("Senza ora", true), ("Con fine", false), ("Senza fine", true)], programme.Entries.Select(e => (e.Title, e.IsPastAt(at))));
    }

    /// <summary>
    /// The order of the arguments matters: Read takes each event's Position from it.
    /// </summary>
    internal static EventiRootObject Document(params Evento[] events) => new() { eventi = events };

    internal static Evento Event(string title, string? day, string? start, string? end = null) =>
        new() { evento = title, giorno = day, inizio = start, fine = end, luogo = "Padiglione Centrale" };
}
