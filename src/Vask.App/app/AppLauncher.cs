using System.Globalization;
using Vask.Platform.Desktop;
using Vask.Platform.Services;
using Vask.SampleSite;

/// <summary>Starts a run: the services, the demo content server when asked, and the desktop window.</summary>
public static class AppLauncher
{
    public static int Start(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new Log();
        // A bad location source is said before any window opens; the rest of the services (the data folder, its
        // log file, preferences and cache, the desktop's devices and bus) are made on a worker while it opens.
        LocationService location;
        try
        {
            location = AppDevices.CreateLocation(options.Gps, log);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: --gps: {e.Message}");
            return AppCommandLine.BadOptionExitCode;
        }
        var making = Task.Run(() => AppServices.Create(options, log, location: location));

        // The demo's site is checked (made only when missing or out of date) and served on a worker while the
        // window opens; the scene's build, itself on a worker, waits for its address.
        var demo = options.Demo ? Task.Run(async () => await StartDemoServer(await making.ConfigureAwait(false)).ConfigureAwait(false)) : null;
        string? demoFailure = null;
        try
        {
            var sceneOptions = new VaskSceneOptions
            {
                Offline = options.Offline,
                Now = options.Now,
                Theme = options.Theme,
                ServerBase = !options.Demo && options.Server is not null ? options.Server.TrimEnd('/') : AppSettings.ProductionServerBase,
            };

            var desktop = new DesktopOptions
            {
                Width = options.Width,
                Height = options.Height,
                Title = AppSettings.AppName,
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                ScriptPath = options.Script,
                Stats = options.Stats,
            };
            var code = DesktopHost.Run(desktop, log, making, scene =>
            {
                if (demo is not null)
                {
                    demoFailure = DemoFailure(demo);
                    if (demoFailure is not null)
                    {
                        making.Result.Application.Quit();
                        return;
                    }
                    sceneOptions = sceneOptions with { ServerBase = demo.Result.BaseUrl };
                }
                VaskScene.Build(scene, sceneOptions);
            });
            // The pictures that arrived just before the window closed are kept for the next start.
            making.GetAwaiter().GetResult().DiskCache?.WaitForWrites(TimeSpan.FromSeconds(5));
            if (demo is not null && (demoFailure ??= DemoFailure(demo)) is not null)
            {
                Console.Error.WriteLine($"error: the demo content server could not start: {demoFailure}");
                return 1;
            }
            return code;
        }
        finally
        {
            if (demo is { IsCompletedSuccessfully: true })
                demo.Result.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Waits for the demo server; null once it serves, else why it could not start.</summary>
    private static string? DemoFailure(Task<ContentServerHost> demo)
    {
        try
        {
            demo.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Serves the sample site, kept in the data folder (made there first when missing or out of date), from
    /// 127.0.0.1: on the port of the last run when it is free, so the links in the cached documents still lead
    /// somewhere, else on any free one.
    /// </summary>
    private static async Task<ContentServerHost> StartDemoServer(PlatformServices services)
    {
        var folder = services.DataFolder.Combine("demo-site");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (KeptSite.Ensure(folder, new GeneratorOptions()))
            services.Log.Info($"Demo content made in {folder} ({clock.ElapsedMilliseconds} ms)");
        var portFile = services.DataFolder.Combine("demo-site.port");
        ContentServerHost? host = null;
        if (ReadPort(portFile) is { } last)
        {
            try
            {
                host = await ContentServerHost.StartAsync(folder, port: last).ConfigureAwait(false);
            }
            catch (IOException)
            {
                // Taken by now: any free port will do.
            }
        }
        host ??= await ContentServerHost.StartAsync(folder).ConfigureAwait(false);
        try
        {
            await File.WriteAllTextAsync(portFile, new Uri(host.BaseUrl).Port.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Warning($"The demo's port could not be kept in {portFile}: {e.Message}");
        }
        services.Log.Info($"Demo content served at {host.BaseUrl}");
        return host;
    }

    private static int? ReadPort(string file)
    {
        try
        {
            return int.TryParse(FileStore.ReadAllText(file, 64).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 1024 and <= 65535
                ? port
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
