namespace Vask.SampleSite;

/// <summary>An event of the programme: day 0..2 is Friday 11 to Sunday 13 September; start and end as 15:00.</summary>
internal sealed record FestivalEvent(string Title, int Day, string Time, string End, FestivalArea Area, string Description, bool HasPoster, int Motif);
