using Vask.Platform.Desktop;
using Vask.Platform.Services;

/// <summary>
/// The phone parts of the desktop app: the location source named by <c>--gps</c> over the festival map's box,
/// the simulated accelerometer (keys 1 to 3 tilt it), the desktop link opener, its notifications and its light or dark preference.
/// </summary>
public static class AppDevices
{
    /// <summary>The area the map picture spans; the simulated walk strolls through it.</summary>
    public static LatLonBounds FestivalArea =>
        LatLonBounds.FromCorners(AppSettings.MinLatLon.X, AppSettings.MinLatLon.Y, AppSettings.MaxLatLon.X, AppSettings.MaxLatLon.Y);

    /// <summary>The location service for a <c>--gps</c> value; a bad one is an <see cref="ArgumentException"/> saying why.</summary>
    public static LocationService CreateLocation(string gps, Log log) =>
        new(LocationProviders.Create(gps, FestivalArea, log), log);

    /// <summary>Fills in the device services for a desktop run (throws <see cref="ArgumentException"/> for a bad <c>--gps</c>).</summary>
    public static void Install(PlatformServices services, AppOptions options, LocationService? location = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        services.Location = location ?? CreateLocation(options.Gps, services.Log);
        services.Accelerometer = new SimulatedAccelerometer();
        services.UrlOpener = new DesktopUrlOpener(services.Log);
        services.Clipboard = new DesktopClipboard();
        var bus = new SessionBus(services.Log);
        services.Notifier = new DesktopNotifier(bus, services.Log);
        services.ColorScheme = new PortalColorScheme(bus, services.Log);
    }
}
