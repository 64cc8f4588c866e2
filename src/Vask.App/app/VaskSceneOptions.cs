/// <summary>What changes between runs of the same scene: offline content, for now.</summary>
public sealed record VaskSceneOptions
{
    /// <summary>Every content manager reads only its built-in copy.</summary>
    public bool Offline { get; init; }
}
