using Vask.Platform.Services;
/// <summary>Makes the platform services the app runs on from the command line's options.</summary>
public static class AppServices
{
    public const string LogFileName = "vask.log";
    public const string PreferencesFileName = "preferences.json";
    public const string DiskCacheFolderName = "cache";
    public const string RememberedFontsFileName = "fonts.txt";

    /// <summary>
    /// The services for a run; throws <see cref="ArgumentException"/> for a bad location source, unless the
    /// location service is given already made.
    /// </summary>
    public static PlatformServices Create(AppOptions options, Log? log = null, bool desktop = true, LocationService? location = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        log ??= new Log();
        var dataFolder = new DataFolder(options.DataDir);
        if (dataFolder.Ensure())
        {
            log.CopyToFile(dataFolder.Combine(LogFileName));
            // A run killed while replacing its cache or preferences leaves the temporary file behind.
            var leftovers = FileStore.DeleteLeftovers(dataFolder.Path, TimeSpan.FromMinutes(1))
                + FileStore.DeleteLeftovers(dataFolder.Combine(DiskCacheFolderName), TimeSpan.FromMinutes(1));
            if (leftovers > 0)
                log.Info($"Removed {leftovers} unfinished temporary file(s) of an earlier run from {dataFolder.Path}");
        }
        else
            log.Warning($"The data folder {dataFolder.Path} cannot be created; nothing will be cached");

        var preferences = new Preferences(dataFolder.Combine(PreferencesFileName), log, dataFolder);
        var services = new PlatformServices
        {
            Log = log,
            DataFolder = dataFolder,
            Preferences = preferences,
            DiskCache = DiskCache.FromPreferences(dataFolder.Combine(DiskCacheFolderName), preferences, log, dataFolder),
            Resources = new BuiltInResources(typeof(AppServices).Assembly),
        };
        if (desktop)
            AppDevices.Install(services, options, location);
        else
            services.Location = location ?? AppDevices.CreateLocation(options.Gps, log);
        return services;
    }
}
