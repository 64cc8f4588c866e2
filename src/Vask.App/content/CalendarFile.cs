/*
 * Turns one programme entry into the text of a calendar file and gives it a file name. Write
 * builds the text from top to bottom in a single StringBuilder, and its content lines go through
 * Line, which folds and ends them. Free text passes through Escape first, so a line break in a
 * title cannot start a new calendar line. Callers ask CanWrite beforehand, because Write throws
 * for an entry without a day. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

/// <summary>
/// One event as an iCalendar file (RFC 5545): the festival's time zone written out, the text escaped and the
/// lines folded at 75 octets, so calendar programs take the event at its local time wherever the visitor is.
/// </summary>
public static class CalendarFile
{
    private const string ProductId = "-//Festival dei Giochi di Vask//Vask Guide//IT";
    /// <summary>
    /// Octets before the CRLF, which is not counted.
    /// </summary>
    private const int MaxLineOctets = 75;

    /// <summary>Whether the event says enough (at least its day) to be put in a calendar.</summary>
    public static bool CanWrite(ProgrammeEntry entry) => entry.Day is not null;

    /// <summary>The file's text, with CRLF line ends; <paramref name="stampUtc"/> is when it was made.</summary>
    public static string Write(ProgrammeEntry entry, DateTime stampUtc)
    {
        if (entry.Day is not { } day)
        {
            throw new ArgumentException("An event without a day cannot go in a calendar.", nameof(entry));
        }

        var text = new StringBuilder();
        Line(text, "BEGIN:VCALENDAR");
        Line(text, "VERSION:2.0");
        Line(text, "PRODID:" + ProductId);
        Line(text, "CALSCALE:GREGORIAN");
        Line(text, "METHOD:PUBLISH");
        WriteZone(text);
        Line(text, "BEGIN:VEVENT");
        // Built from position and start, not from the stamp, so exporting an unchanged entry again
        // gives the same UID. An entry without a start counts as midnight here.
        Line(text, $"UID:evento-{entry.Position}-{Stamp(day.ToDateTime(entry.Start ?? TimeOnly.MinValue))}@festivalgiochivask.it");
        // The Z is only appended, with no conversion: stampUtc must already be in UTC.
        Line(text, "DTSTAMP:" + Stamp(stampUtc) + "Z");
        if (entry.StartsAt is { } starts)
        {
            // Local times without Z: the TZID has to be the one WriteZone declares. An entry with
            // StartsAt must also have EndsAt, or reading its Value throws.
            Line(text, $"DTSTART;TZID={FestivalTime.ZoneId}:{Stamp(starts)}");
            Line(text, $"DTEND;TZID={FestivalTime.ZoneId}:{Stamp(entry.EndsAt!.Value)}");
        }
        else
        {
            // Without a start time the event fills the day. DTEND is exclusive, hence the
            // following day.
            Line(text, "DTSTART;VALUE=DATE:" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
            Line(text, "DTEND;VALUE=DATE:" + day.AddDays(1).ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        }

        Line(text, "SUMMARY:" + Escape(entry.Title));
        if (entry.Place is { } place)
        {
            Line(text, "LOCATION:" + Escape(place));
        }

        if (entry.Description is { } description)
        {
            Line(text, "DESCRIPTION:" + Escape(description));
        }

        // A missing, relative or non-web address leaves the line out. AbsoluteUri is already
        // percent-encoded, so it skips Escape.
        if (Uri.TryCreate(entry.Record.url, UriKind.Absolute, out var url) && url.Scheme is "http" or "https")
        {
            Line(text, "URL:" + url.AbsoluteUri);
        }

        Line(text, "END:VEVENT");
        Line(text, "END:VCALENDAR");
        return text.ToString();
    }

    /// <summary>A file name made only of the title's plain letters and digits, whatever the title holds.</summary>
    public static string FileName(ProgrammeEntry entry)
    {
        var name = new StringBuilder();
        // FormD splits an accented letter into its base and a mark; the mark matches neither
        // branch and drops out, so "Città" gives "citta".
        foreach (var ch in entry.Title.Normalize(NormalizationForm.FormD))
        {
            if (name.Length >= 48)
            {
                break;
            }

            if (char.IsAsciiLetterOrDigit(ch))
            {
                name.Append(char.ToLowerInvariant(ch));
            }
            else if ((char.IsWhiteSpace(ch) || ch is '-' or '_' or '\'') && name.Length > 0 && name[^1] != '-')
            {
                name.Append('-');
            }
        }

        // A separator at the end, or just before the 48-character cut, leaves a hyphen to trim.
        // Position 0 with the title "L'età d'oro!" gives "evento-1-l-eta-d-oro.ics"; a title with
        // no usable character gives "evento-1.ics".
        var slug = name.ToString().Trim('-');
        return $"evento-{entry.Position + 1}{(slug.Length > 0 ? "-" + slug : "")}.ics";
    }

    // Rome's rules since 1996, as the zone's data gives them.
    private static void WriteZone(StringBuilder text)
    {
        Line(text, "BEGIN:VTIMEZONE");
        Line(text, "TZID:" + FestivalTime.ZoneId);
        Line(text, "BEGIN:DAYLIGHT");
        Line(text, "TZOFFSETFROM:+0100");
        Line(text, "TZOFFSETTO:+0200");
        Line(text, "TZNAME:CEST");
        // Each start is local time under the offset before the change: 02:00 at +0100 here and
        // 03:00 at +0200 below are both 01:00 UTC.
        Line(text, "DTSTART:19700329T020000");
        Line(text, "RRULE:FREQ=YEARLY;BYMONTH=3;BYDAY=-1SU");
        Line(text, "END:DAYLIGHT");
        Line(text, "BEGIN:STANDARD");
        Line(text, "TZOFFSETFROM:+0200");
        Line(text, "TZOFFSETTO:+0100");
        Line(text, "TZNAME:CET");
        Line(text, "DTSTART:19701025T030000");
        Line(text, "RRULE:FREQ=YEARLY;BYMONTH=10;BYDAY=-1SU");
        Line(text, "END:STANDARD");
        Line(text, "END:VTIMEZONE");
    }

    private static string Stamp(DateTime time) => time.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);

    private static string Escape(string value)
    {
        var text = new StringBuilder(value.Length + 8);
        for (var i = 0; i < value.Length; i++)
        {
            var ch = value[i];
            switch (ch)
            {
                case '\\' or ';' or ',':
                    text.Append('\\').Append(ch);
                    break;
                // Skipped because the line feed after it writes the break: CRLF gives one \n, not
                // two.
                case '\r' when i + 1 < value.Length && value[i + 1] == '\n':
                    break;
                case '\r' or '\n':
                    text.Append("\\n");
                    break;
                default:
                    // Other control characters, tabs included, are dropped.
                    if (!char.IsControl(ch))
                    {
                        text.Append(ch);
                    }

                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>Appends a content line folded at 75 octets of UTF-8, never inside a character.</summary>
    private static void Line(StringBuilder text, string line)
    {
        var octets = 0;
        var limit = MaxLineOctets;
        for (var i = 0; i < line.Length; i++)
        {
            // Width of the character in UTF-8; a surrogate pair counts as 4 and is appended whole
            // below.
            var width = char.IsHighSurrogate(line[i]) && i + 1 < line.Length
                ? 4
                : line[i] < 0x80 ? 1 : line[i] < 0x800 ? 2 : 3;
            if (octets + width > limit)
            {
                text.Append("\r\n ");
                octets = 0;
                // The continuation's leading space takes one octet, leaving 74. A line of 160
                // ASCII characters splits into 75, 74 and 11.
                limit = MaxLineOctets - 1;
            }

            text.Append(line[i]);
            if (width == 4)
            {
                text.Append(line[++i]);
            }

            octets += width;
        }

        text.Append("\r\n");
    }
}
