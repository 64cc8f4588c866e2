/// <summary>
/// One event of the programme as read from its record: when it is (the festival's local time) and where.
/// Fields the record leaves out or gives unreadable are null, and the event is listed without them.
/// </summary>
public sealed class ProgrammeEntry
{
    /// <summary>How long an event without an end is taken to last, for "now" and for dimming it once past.</summary>
    public static readonly TimeSpan AssumedLength = TimeSpan.FromHours(1);

    public ProgrammeEntry(Evento record, int position, DateOnly? day, TimeOnly? start, TimeOnly? end)
    {
        Record = record;
        Position = position;
        Day = day;
        Start = day is null ? null : start;
        End = Start is null ? null : end;
    }

    public Evento Record { get; }

    /// <summary>The record's place in its document: two events of the same title stay two.</summary>
    public int Position { get; }

    public string Title => Record.evento ?? "";

    public string? Place => string.IsNullOrWhiteSpace(Record.luogo) ? null : Record.luogo;

    public string? Description => string.IsNullOrWhiteSpace(Record.descrizione) ? null : Record.descrizione;

    public DateOnly? Day { get; }

    public TimeOnly? Start { get; }

    public TimeOnly? End { get; }

    public DateTime? StartsAt => Day is { } day && Start is { } start ? day.ToDateTime(start) : null;

    public DateTime? EndsAt => StartsAt is not { } starts ? null
        : End is { } end ? Day!.Value.ToDateTime(end)
        : starts + AssumedLength;

    public bool IsOnAt(DateTime now) => StartsAt <= now && now < EndsAt;

    /// <summary>Over at this clock; an event of a past day without a time is over too.</summary>
    public bool IsPastAt(DateTime now) =>
        EndsAt is { } ends ? ends <= now : Day is { } day && day < DateOnly.FromDateTime(now);
}
