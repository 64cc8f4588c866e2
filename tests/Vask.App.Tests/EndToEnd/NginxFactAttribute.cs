using Vask.SampleSite;

namespace Vask.App.Tests.EndToEnd;

/// <summary>A test against a real nginx: skipped, saying why, when nginx or its brotli module is not installed.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (NginxSite.MissingReason() is { } reason)
            Skip = reason;
    }
}
