namespace Vask.Platform.Net;

/// <summary>
/// Which addresses a request may go to: the first one and every redirection's target are held to the same rule,
/// http or https only, and a secure request is never sent on in the clear.
/// </summary>
public static class RedirectPolicy
{
    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>Why a redirection from <paramref name="from"/> to <paramref name="to"/> is not followed, or none when it may be.</summary>
    public static string? Refusal(Uri from, Uri to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!IsWebAddress(to))
            return $"to a {(to.IsAbsoluteUri ? to.Scheme : "relative")}: address, only http and https are followed";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return "from https to an insecure http address";
        return null;
    }
}
