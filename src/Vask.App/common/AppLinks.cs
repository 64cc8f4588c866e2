using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The one door through which the app opens links. Links come from the content documents, which are edited by
/// hand, so each is checked against <see cref="UrlPolicy"/> here, whatever opener the platform has: a refused
/// link is logged as one readable line and never reaches the opener.
/// </summary>
public static class AppLinks
{
    /// <summary>Hands an allowed link to the platform's opener; false when it was refused or not opened.</summary>
    public static bool Open(PlatformServices services, string? url)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            services.Log.Warning($"Link not opened: {reason}: {LogText.Quoted(url)}");
            return false;
        }
        return services.UrlOpener.OpenUrl(url!);
    }
}
