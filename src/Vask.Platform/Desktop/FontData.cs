namespace Vask.Platform.Desktop;

/// <summary>A font file's bytes and a name that says where they came from (a path, or the family and style).</summary>
public sealed record FontData(string Name, byte[] Bytes);
