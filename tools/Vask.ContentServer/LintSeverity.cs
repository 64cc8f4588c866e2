using Vask.SampleSite;

namespace Vask.ContentServer;

public enum LintSeverity
{
    /// <summary>The app copes, but the content is probably not what its editor meant.</summary>
    Warning,

    /// <summary>The app shows something wrong, misses a record or fails on it.</summary>
    Error,
}
