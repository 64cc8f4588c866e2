namespace Vask.Platform.Net;

/// <summary>
/// What a server said identifies a body (its <c>ETag</c> and <c>Last-Modified</c> headers, as sent), so that the
/// next request can ask for it only if it changed (<c>If-None-Match</c>, <c>If-Modified-Since</c>).
/// </summary>
public readonly record struct HttpValidators(string? ETag, string? LastModified)
{
    /// <summary>Neither header was sent: the body can only be fetched whole again.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(ETag) && string.IsNullOrEmpty(LastModified);
}
