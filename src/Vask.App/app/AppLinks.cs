using System.Globalization;
using System.Text;

/// <summary>
/// The one door through which the app opens links. Links come from the content documents, which are edited by
/// hand, so each is checked against <see cref="UrlPolicy"/> here, whatever opener the platform has: a refused
/// link is logged as one readable line and never reaches the opener.
/// </summary>
public static class AppLinks
{
    private const int LoggedLinkLength = 200;

    /// <summary>Hands an allowed link to the platform's opener; false when it was refused or not opened.</summary>
    public static bool Open(PlatformServices services, string? url)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            services.Log.Warning($"Link not opened: {reason}: {Printable(url)}");
            return false;
        }
        return services.UrlOpener.OpenUrl(url!);
    }

    /// <summary>The link as one safe log line: control characters as codes, long links cut.</summary>
    internal static string Printable(string? url)
    {
        if (url is null)
            return "(none)";
        var text = new StringBuilder(Math.Min(url.Length, LoggedLinkLength) + 3);
        text.Append('"');
        for (var i = 0; i < url.Length; i++)
        {
            if (i == LoggedLinkLength)
            {
                text.Append('…');
                break;
            }
            var c = url[i];
            if (char.IsControl(c) || c is '\u202A' or '\u202B' or '\u202C' or '\u202D' or '\u202E' or '\u2066' or '\u2067' or '\u2068' or '\u2069')
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
