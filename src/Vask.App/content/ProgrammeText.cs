using System.Collections.Immutable;
using System.Globalization;

/// <summary>How the programme writes days and times in Italian: "sabato 12 settembre", "sab 12", "15:00–18:00".</summary>
public static class ProgrammeText
{
    private static readonly ImmutableArray<string> DayNames = ["domenica", "lunedì", "martedì", "mercoledì", "giovedì", "venerdì", "sabato"];

    private static readonly ImmutableArray<string> MonthNames =
    [
        "gennaio", "febbraio", "marzo", "aprile", "maggio", "giugno", "luglio", "agosto", "settembre", "ottobre", "novembre", "dicembre",
    ];

    /// <summary>"sabato 12 settembre".</summary>
    public static string Day(DateOnly day) =>
        $"{DayNames[(int)day.DayOfWeek]} {day.Day.ToString(CultureInfo.InvariantCulture)} {MonthNames[day.Month - 1]}";

    /// <summary>The tab's caption: "sab 12".</summary>
    public static string ShortDay(DateOnly day) =>
        $"{DayNames[(int)day.DayOfWeek][..3]} {day.Day.ToString(CultureInfo.InvariantCulture)}";

    public static string Time(TimeOnly time) => time.ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>"15:00–18:00", "15:00", or empty for an event without a time.</summary>
    public static string Hours(ProgrammeEntry entry) =>
        entry.Start is not { } start ? ""
        : entry.End is { } end ? $"{Time(start)}–{Time(end)}"
        : Time(start);

    /// <summary>"sabato 12 settembre · 15:00–18:00", or as much of it as the event says.</summary>
    public static string When(ProgrammeEntry entry)
    {
        if (entry.Day is not { } day)
        {
            return "";
        }

        var hours = Hours(entry);
        return hours.Length > 0 ? $"{Day(day)} · {hours}" : Day(day);
    }
}
