/// <summary>
/// The festival's local time for the programme and the reminders. Set from the command line (<c>--now</c>) it
/// starts there and runs on with the frames' time, so tests and the demo see the same clock every run;
/// otherwise it is the real clock in the festival's zone.
/// </summary>
public sealed class FestivalClock
{
    private readonly DateTime? _setAt;
    private readonly Func<double> _elapsedSeconds;
    private readonly Func<DateTime> _utcNow;

    public FestivalClock(DateTime? setAt, Func<double> elapsedSeconds, Func<DateTime>? utcNow = null)
    {
        _setAt = setAt;
        _elapsedSeconds = elapsedSeconds;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public bool IsSet => _setAt is not null;

    /// <summary>The festival's local time now.</summary>
    public DateTime Now => _setAt is { } setAt
        ? setAt.AddSeconds(_elapsedSeconds())
        : FestivalTime.FromUtc(_utcNow());
}
