using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>One problem of a content folder: which document, which record (1-based) and name, and what.</summary>
public sealed record LintFinding(LintSeverity Severity, string Document, int? RecordNumber, string? Name, string Message)
{
    public override string ToString()
    {
        var where = Document;
        if (RecordNumber is { } number)
        {
            where += $" record {number}";
        }

        if (!string.IsNullOrEmpty(Name))
        {
            where += $" \"{Name}\"";
        }

        return $"{(Severity == LintSeverity.Error ? "error" : "warning")}: {where}: {Message}";
    }
}
