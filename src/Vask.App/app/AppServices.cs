using Vask.Platform.Desktop;

/// <summary>Makes the platform services the app runs on from the command line's options.</summary>
public static class AppServices
{
    public const string LogFileName = "vask.log";
    public const string PreferencesFileName = "preferences.json";

    /// <summary>The services for a run; throws <see cref="ArgumentException"/> for a bad location source.</summary>
    public static PlatformServices Create(AppOptions options, Log? log = null, bool desktop = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        log ??= new Log();
        var dataFolder = new DataFolder(options.DataDir);
        if (dataFolder.Ensure())
            log.CopyToFile(dataFolder.Combine(LogFileName));
        else
            log.Warning($"The data folder {dataFolder.Path} cannot be created; nothing will be cached");

        var area = LatLonBounds.FromCorners(
            AppSettings.MinLatLon.X, AppSettings.MinLatLon.Y, AppSettings.MaxLatLon.X, AppSettings.MaxLatLon.Y);
        var provider = LocationProviders.Create(options.Gps, area, log);
        return new PlatformServices
        {
            Log = log,
            DataFolder = dataFolder,
            Preferences = new Preferences(dataFolder.Combine(PreferencesFileName), log),
            Resources = new BuiltInResources(typeof(AppServices).Assembly),
            Location = new LocationService(provider, log),
            Accelerometer = new SimulatedAccelerometer(),
            UrlOpener = desktop ? new DesktopUrlOpener(log) : new RecordingUrlOpener(),
        };
    }
}
