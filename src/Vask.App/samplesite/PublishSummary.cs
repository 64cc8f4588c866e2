namespace Vask.SampleSite;

/// <summary>What a publish wrote: the files of the site and the bytes of each form.</summary>
public sealed record PublishSummary(int Files, long Bytes, long GzipBytes, long BrotliBytes, int Removed);
