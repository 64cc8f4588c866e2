namespace Vask.SampleSite;

/// <summary>What one generator run wrote.</summary>
public sealed record GenerationSummary(int Exhibitors, int Events, int Parking, int Restaurants, int Sponsors, int Images, int Pdfs);
