namespace Vask.SampleSite;

/// <summary>A file of the site tree as served: its bytes, its content type and when it was last written (UTC).</summary>
public sealed record SiteFile(byte[] Body, string ContentType, DateTime Modified);
