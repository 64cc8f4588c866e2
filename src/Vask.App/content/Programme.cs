using System.Collections.Immutable;
using System.Globalization;
using Vask.Platform.Devices;

/// <summary>
/// The festival's programme made from the events document: its days in order, each with its events by time,
/// and the events that say no day. Records without the optional fields still appear, after the dated ones.
/// </summary>
public sealed class Programme
{
    private const string DayFormat = "yyyy-MM-dd";
    private static readonly ImmutableArray<string> TimeFormats = ["HH:mm", "HH:mm:ss"];

    private Programme(IReadOnlyList<ProgrammeEntry> entries, IReadOnlyList<ProgrammeDay> days, IReadOnlyList<ProgrammeEntry> undated)
    {
        Entries = entries;
        Days = days;
        Undated = undated;
    }

    public static Programme Empty { get; } = new([], [], []);

    /// <summary>Every event in the programme's order: by day and time, then the undated in document order.</summary>
    public IReadOnlyList<ProgrammeEntry> Entries { get; }

    public IReadOnlyList<ProgrammeDay> Days { get; }

    public IReadOnlyList<ProgrammeEntry> Undated { get; }

    /// <summary>Reads the document's records; each unreadable day or time is one warning and is left out.</summary>
    public static Programme Read(EventiRootObject? document, ILog? log = null)
    {
        if (document is null || document.eventi.Length == 0)
        {
            return Empty;
        }

        var entries = new List<ProgrammeEntry>(document.eventi.Length);
        for (var i = 0; i < document.eventi.Length; i++)
        {
            entries.Add(ReadEntry(document.eventi[i], i, log));
        }

        entries.Sort(Compare);
        var days = new List<ProgrammeDay>();
        var undated = new List<ProgrammeEntry>();
        var from = 0;
        while (from < entries.Count && entries[from].Day is { } day)
        {
            var to = from;
            while (to < entries.Count && entries[to].Day == day)
            {
                to++;
            }

            days.Add(new ProgrammeDay(day, entries.GetRange(from, to - from)));
            from = to;
        }

        undated.AddRange(entries.Skip(from));
        return new Programme(entries, days, undated);
    }

    /// <summary>The programme's order: day, then time (untimed last in their day), then the document's order.</summary>
    public static int Compare(ProgrammeEntry a, ProgrammeEntry b)
    {
        var byDay = CompareMissingLast(a.Day, b.Day);
        if (byDay != 0)
        {
            return byDay;
        }

        var byStart = CompareMissingLast(a.Start, b.Start);
        return byStart != 0 ? byStart : a.Position.CompareTo(b.Position);
    }

    /// <summary>The programme's entry of a record of its document, or none.</summary>
    public ProgrammeEntry? EntryOf(Evento record)
    {
        foreach (var entry in Entries)
        {
            if (ReferenceEquals(entry.Record, record))
            {
                return entry;
            }
        }

        return null;
    }

    public bool IsFestivalDay(DateOnly date) => DayOf(date) is not null;

    public ProgrammeDay? DayOf(DateOnly date)
    {
        foreach (var day in Days)
        {
            if (day.Date == date)
            {
                return day;
            }
        }

        return null;
    }

    /// <summary>
    /// What is on at this clock and what starts next on the same festival day (at most <paramref name="most"/>);
    /// both lists stay empty on any other day. The lists are the caller's, cleared first.
    /// </summary>
    public void NowAndNext(DateTime now, List<ProgrammeEntry> on, List<ProgrammeEntry> next, int most = 3)
    {
        on.Clear();
        next.Clear();
        if (DayOf(DateOnly.FromDateTime(now)) is not { } today)
        {
            return;
        }

        foreach (var entry in today.Entries)
        {
            if (entry.IsOnAt(now))
            {
                on.Add(entry);
            }
            else if (entry.StartsAt > now && next.Count < most)
            {
                next.Add(entry);
            }
        }
    }

    private static ProgrammeEntry ReadEntry(Evento record, int position, ILog? log)
    {
        var day = ReadDay(record, log);
        var start = ReadTime(record, "inizio", record.inizio, log);
        var end = ReadTime(record, "fine", record.fine, log);
        if (start is null && end is not null)
        {
            log?.Warning($"Event {Name(record)}: \"fine\" without \"inizio\" is ignored");
            end = null;
        }
        else if (start is { } s && end is { } e && e <= s)
        {
            log?.Warning($"Event {Name(record)}: \"fine\" {LogText.Value(record.fine)} is not after \"inizio\" {LogText.Value(record.inizio)}; the end is ignored");
            end = null;
        }

        if (day is null && start is not null)
        {
            log?.Warning($"Event {Name(record)}: a time without \"giorno\" is ignored");
        }

        return new ProgrammeEntry(record, position, day, start, end);
    }

    private static DateOnly? ReadDay(Evento record, ILog? log)
    {
        if (string.IsNullOrWhiteSpace(record.giorno))
        {
            return null;
        }

        if (DateOnly.TryParseExact(record.giorno.Trim(), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return day;
        }

        log?.Warning($"Event {Name(record)}: \"giorno\" \"{LogText.Value(record.giorno)}\" is not a date like 2026-09-12; the event is listed without a day");
        return null;
    }

    private static TimeOnly? ReadTime(Evento record, string key, string? text, ILog? log)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        foreach (var format in TimeFormats)
            if (TimeOnly.TryParseExact(text.AsSpan().Trim(), format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
                return time;

        log?.Warning($"Event {Name(record)}: \"{key}\" \"{LogText.Value(text)}\" is not a time like 15:30; it is ignored");
        return null;
    }

    private static string Name(Evento record) => string.IsNullOrEmpty(record.evento) ? "(no name)" : LogText.Value(record.evento);

    private static int CompareMissingLast<T>(T? a, T? b) where T : struct, IComparable<T> =>
        a is { } x ? (b is { } y ? x.CompareTo(y) : -1) : (b is null ? 0 : 1);
}
