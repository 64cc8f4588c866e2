namespace Vask.SampleSite;

/// <summary>One of the five content documents: file name, site path, root key, name key and field order.</summary>
public sealed record ContentDocument(string FileName, string SitePath, string RootKey, string NameKey, IReadOnlyList<string> Fields);
