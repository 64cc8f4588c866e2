using System.Net;

namespace Vask.Platform.Net;

/// <summary>Conditional GETs: the headers that ask for a changed body only, and what the answer says of it.</summary>
public static class HttpConditions
{
    /// <summary>Adds <c>If-None-Match</c> and <c>If-Modified-Since</c> from the validators that are set.</summary>
    public static void Apply(HttpRequestMessage request, HttpValidators validators)
    {
        ArgumentNullException.ThrowIfNull(request);
        // As the server sent them: a parsed and reformatted value might no longer match on its side.
        if (!string.IsNullOrEmpty(validators.ETag))
            request.Headers.TryAddWithoutValidation("If-None-Match", validators.ETag);
        if (!string.IsNullOrEmpty(validators.LastModified))
            request.Headers.TryAddWithoutValidation("If-Modified-Since", validators.LastModified);
    }

    /// <summary>The ETag and Last-Modified of an answer, as sent.</summary>
    public static HttpValidators Of(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var etag = response.Headers.TryGetValues("ETag", out var tags) ? tags.FirstOrDefault() : null;
        var modified = response.Content.Headers.TryGetValues("Last-Modified", out var dates) ? dates.FirstOrDefault() : null;
        return new HttpValidators(etag, modified);
    }

    /// <summary>
    /// A 304 to a request that carried validators; a 304 to one without any is no answer the caller can use, and
    /// fails as any other status without a body.
    /// </summary>
    public static bool IsNotModified(HttpResponseMessage response, HttpValidators sent)
    {
        ArgumentNullException.ThrowIfNull(response);
        return response.StatusCode == HttpStatusCode.NotModified && !sent.IsEmpty;
    }
}
