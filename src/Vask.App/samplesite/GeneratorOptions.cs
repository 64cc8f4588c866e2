namespace Vask.SampleSite;

/// <summary>What <see cref="ContentGenerator"/> makes: the same options always give the same site.</summary>
public sealed class GeneratorOptions
{
    /// <summary>Number of exhibitors; any count works (benchmarks use tens of thousands).</summary>
    public int Exhibitors { get; init; } = 60;

    public int Seed { get; init; } = 7;

    /// <summary>Base address the documents' image and PDF links are made on.</summary>
    public string BaseUrl { get; init; } = ContentPaths.ProductionBaseUrl;

    /// <summary>False writes the five documents only (no logos, posters or PDFs).</summary>
    public bool WriteImages { get; init; } = true;
}
