using System.Collections.Immutable;
/// <summary>
/// When the starred events' reminders fall due: a reminder is due once, when the clock passes its moment
/// (the lead before the start) while the app runs. A moment that passed before the app started, or while the
/// clock was not looked at, is not shown late once the event has begun.
/// </summary>
public sealed class ReminderSchedule
{
    /// <summary>The leads a visitor can choose, in minutes; 0 is off.</summary>
    public static readonly ImmutableArray<int> Leads = [0, 5, 15, 30];

    public const int DefaultLead = 15;

    private readonly HashSet<int> _shown = [];
    private DateTime _lookedAt;

    public ReminderSchedule(DateTime startedAt) => _lookedAt = startedAt;

    /// <summary>
    /// Adds to <paramref name="due"/> (cleared first) the starred events whose reminder moment lies after the
    /// last look and not after <paramref name="now"/>, and which have not begun.
    /// </summary>
    public void Collect(Programme programme, DateTime now, int leadMinutes, Func<ProgrammeEntry, bool> isStarred, List<ProgrammeEntry> due)
    {
        due.Clear();
        var from = _lookedAt;
        if (now <= from)
        {
            return;
        }

        _lookedAt = now;
        if (leadMinutes <= 0)
        {
            return;
        }

        var lead = TimeSpan.FromMinutes(leadMinutes);
        // By index: this runs once a second on the frame loop, and an interface's enumerator is an allocation.
        var entries = programme.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.StartsAt is not { } starts || starts <= now)
            {
                continue;
            }

            var moment = starts - lead;
            if (moment > from && moment <= now && isStarred(entry) && _shown.Add(entry.Position))
            {
                due.Add(entry);
            }
        }
    }
}
