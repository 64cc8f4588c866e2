/// <summary>The events of one day, timed ones in time order, then those with no time.</summary>
public sealed class ProgrammeDay(DateOnly date, IReadOnlyList<ProgrammeEntry> entries)
{
    public DateOnly Date { get; } = date;

    public IReadOnlyList<ProgrammeEntry> Entries { get; } = entries;
}
