using System.Collections.Immutable;
using Vask.Platform.Text;
namespace Vask.Platform.Devices;

/// <summary>
/// Which links may be handed to the system: web pages, mail, phone and map points only (http, https, mailto,
/// tel, geo). A link is refused when it is not absolute, starts with '-' (an opener would read it as an
/// option), holds control characters, holds format characters, written out or percent-encoded (bidirectional
/// controls that make a link read as another, zero-width marks that hide part of it), has blanks at its ends, or
/// is a mail link that asks the mail program to attach a file. Blanks inside are fine (phone numbers are written
/// with them): the opener passes the link as one argument.
/// </summary>
public static class UrlPolicy
{
    private static readonly ImmutableArray<string> Schemes = ["http", "https", "mailto", "tel", "geo"];

    public static bool IsAllowed(string url) => IsAllowed(url, out _);

    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "the link is empty";
            return false;
        }
        if (url[0] == '-')
        {
            reason = "the link starts with '-'";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                reason = "the link holds control characters";
                return false;
            }
        }
        if (HoldsInvisible(url))
        {
            reason = "the link holds invisible or direction-changing characters";
            return false;
        }
        if (char.IsWhiteSpace(url[0]) || char.IsWhiteSpace(url[^1]))
        {
            reason = "the link has blanks at its ends";
            return false;
        }

        var colon = url.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !IsSchemeName(url.AsSpan(0, colon)))
        {
            reason = "the link is not an absolute address";
            return false;
        }
        var scheme = url[..colon];
        if (Schemes.IndexOf(scheme, StringComparer.OrdinalIgnoreCase) < 0)
        {
            reason = $"the scheme \"{scheme}:\" is not opened (only http, https, mailto, tel and geo)";
            return false;
        }

        var target = url.AsSpan(colon + 1);
        if (target.StartsWith("//"))
            target = target[2..];
        if (target.IsWhiteSpace())
        {
            reason = $"nothing follows \"{scheme}:\"";
            return false;
        }
        if (scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase) && AttachmentAsked(url.AsSpan(colon + 1)) is { } field)
        {
            reason = $"the mail link asks to attach a file (\"{LogText.Value(field)}\")";
            return false;
        }
        if ((scheme.Equals("http", StringComparison.OrdinalIgnoreCase) || scheme.Equals("https", StringComparison.OrdinalIgnoreCase))
            && (!Uri.TryCreate(url, UriKind.Absolute, out var web) || string.IsNullOrEmpty(web.Host)))
        {
            reason = "the web address is not valid";
            return false;
        }
        reason = "";
        return true;
    }

    private static bool HoldsInvisible(string url)
    {
        if (LogText.HoldsUnsafe(url))
            return true;
        if (!url.Contains('%', StringComparison.Ordinal))
            return false;
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(url);
        }
        catch (UriFormatException)
        {
            return false;
        }
        // Encoded control characters are ordinary in a query ("%0A" in an address); encoded format ones are not.
        foreach (var c in decoded)
        {
            if (!char.IsControl(c) && !char.IsSurrogate(c) && LogText.IsUnsafe(c.ToString(), 0))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The field of a mail link's query that names an attachment ("attach", "attachment" and the like, as some
    /// mail programs take them), or none. Field names are compared decoded and in any case.
    /// </summary>
    private static string? AttachmentAsked(ReadOnlySpan<char> target)
    {
        var query = target.IndexOf('?');
        if (query < 0)
            return null;
        foreach (var range in target[(query + 1)..].Split('&'))
        {
            var field = target[(query + 1)..][range];
            var equals = field.IndexOf('=');
            var name = (equals < 0 ? field : field[..equals]).ToString();
            string decoded;
            try
            {
                decoded = Uri.UnescapeDataString(name.Replace('+', ' '));
            }
            catch (UriFormatException)
            {
                decoded = name;
            }
            if (decoded.Contains("attach", StringComparison.OrdinalIgnoreCase))
                return decoded;
        }
        return null;
    }

    private static bool IsSchemeName(ReadOnlySpan<char> name)
    {
        if (!char.IsAsciiLetter(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.')
                return false;
        }
        return true;
    }
}
