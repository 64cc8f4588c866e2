/*
 * Writes the calendar text for one programme entry and loads it back with Ical.Net, so the checks
 * fall on what a calendar program would read. Each entry comes from Single, which passes one
 * Evento through Programme.Read. Comparing in UTC shows that the festival's local times carry the
 * right offset in summer and in winter. The file name is checked apart from the content.
 */
using System.Text;

namespace Vask.App.Tests.Programme;

public class CalendarFileTests
{
    /// <summary>
    /// A fixed time handed to each Write, so that no result depends on when the tests run.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 9, 1, 8, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void ACalendarProgramReadsTheEventAtItsLocalTimeInTheFestivalsZone()
    {
        // Commas, semicolons, backslashes and line breaks must be escaped in iCalendar text. The
        // accented letters take two bytes in UTF-8, so folding by characters instead of bytes
        // could exceed 75.
        var entry = Single(new Evento
        {
            evento = "Gran Torneo dei Dadi, finale; \"aperta\" a tutti \\ anche ai bambini",
            giorno = "2026-09-12",
            inizio = "15:00",
            fine = "17:30",
            luogo = "Padiglione Centrale, stand 3/14",
            descrizione = "Eliminatorie a gruppi.\nFinale sul palco: iscrizione gratuita fino alle 14:30, città e caffè inclusi. "
                + string.Concat(Enumerable.Repeat("Più è lungo, più va piegato su righe di 75 ottetti. ", 6)),
            url = "https://www.festivalgiochivask.it/programma#gran-torneo-dei-dadi",
        });

        var text = CalendarFile.Write(entry, Stamp);
        var calendar = Ical.Net.Calendar.Load(text)!;

        var read = Assert.Single(calendar.Events);
        Assert.Equal(entry.Title, read.Summary);
        Assert.Equal(entry.Place, read.Location);
        Assert.Equal(entry.Description, read.Description);
        Assert.Equal(new Uri(entry.Record.url!), read.Url);
        Assert.Equal("Europe/Rome", read.DtStart!.TzId);
        // Rome is two hours ahead of UTC in September, so 15:00 reads as 13:00.
        Assert.Equal(new DateTime(2026, 9, 12, 13, 0, 0, DateTimeKind.Utc), read.DtStart.AsUtc);
        Assert.Equal(new DateTime(2026, 9, 12, 15, 30, 0, DateTimeKind.Utc), read.DtEnd!.AsUtc);
        Assert.All(text.Split("\r\n"), line => Assert.True(Encoding.UTF8.GetByteCount(line) <= 75, line));
        Assert.DoesNotContain('\uFFFD', Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void AnEventWithADayButNoTimeIsAllDayAndOneWithNoDayCannotBeWritten()
    {
        var allDay = Single(new Evento { evento = "Mercatino", giorno = "2026-09-13" });
        var read = Assert.Single(Ical.Net.Calendar.Load(CalendarFile.Write(allDay, Stamp))!.Events);
        Assert.False(read.DtStart!.HasTime);
        Assert.Equal(new DateTime(2026, 9, 13), read.DtStart.Value);
        // The end date of an all-day event is exclusive: one day on the 13th ends on the 14th.
        Assert.Equal(new DateTime(2026, 9, 14), read.DtEnd!.Value);

        var undated = Single(new Evento { evento = "Quando capita" });
        Assert.False(CalendarFile.CanWrite(undated));
        Assert.Throws<ArgumentException>(() => CalendarFile.Write(undated, Stamp));
    }

    [Fact]
    public void AWinterEventIsAnHourAheadOfUtc()
    {
        // With no end given the event is written as one hour long: 18:00 to 19:00 in Rome, which
        // is 17:00 to 18:00 UTC in December.
        var entry = Single(new Evento { evento = "Anteprima", giorno = "2026-12-19", inizio = "18:00" });
        var read = Assert.Single(Ical.Net.Calendar.Load(CalendarFile.Write(entry, Stamp))!.Events);
        Assert.Equal(new DateTime(2026, 12, 19, 17, 0, 0, DateTimeKind.Utc), read.DtStart!.AsUtc);
        Assert.Equal(new DateTime(2026, 12, 19, 18, 0, 0, DateTimeKind.Utc), read.DtEnd!.AsUtc);
    }

    /// <summary>
    /// Accented letters become plain ones, a run of spaces and signs such as " &amp; " becomes one
    /// hyphen, and slashes, dots and the null character are dropped. When nothing is left, the
    /// hyphen before the title goes too.
    /// </summary>
    [Theory]
    [InlineData("Gran Torneo dei Dadi", "evento-1-gran-torneo-dei-dadi.ics")]
    [InlineData("Caffè & Città: l'ora del tè", "evento-1-caffe-citta-l-ora-del-te.ics")]
    [InlineData("../../etc/passwd", "evento-1-etcpasswd.ics")]
    [InlineData("/tmp/x\0y\nz", "evento-1-tmpxy-z.ics")]
    [InlineData("", "evento-1.ics")]
    [InlineData("日本語", "evento-1.ics")]
    public void TheFileNameIsPlainLettersWhateverTheTitleHolds(string title, string expected)
    {
        Assert.Equal(expected, CalendarFile.FileName(Single(new Evento { evento = title })));
    }

    /// <summary>
    /// The global prefix is needed because inside this namespace the bare name Programme means the
    /// namespace, not the class.
    /// </summary>
    private static ProgrammeEntry Single(Evento record) => global::Programme.Read(ProgrammeTests.Document(record)).Entries[0];
}
