using Vask.Platform.Desktop;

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

        // The demo's port is taken on a worker while the window opens, and its site checked (made only when
        // missing or out of date) and served from there; the scene's build, itself on a worker, waits only for
        // the address.
        var demo = options.Demo ? Task.Run(async () => DemoSite.Start(await making.ConfigureAwait(false))) : null;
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
                RememberedFontsPath = new DataFolder(options.DataDir).Combine(AppServices.RememberedFontsFileName),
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
                    // A site that cannot be served after all ends the run, as one whose port could not be taken.
                    _ = demo.Result.Serving.ContinueWith(_ => making.Result.Application.Quit(), CancellationToken.None,
                        TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                    sceneOptions = sceneOptions with { ServerBase = demo.Result.BaseUrl };
                }
                VaskScene.Build(scene, sceneOptions);
            });
            // The pictures that arrived just before the window closed are kept for the next start.
            making.GetAwaiter().GetResult().DiskCache?.WaitForWrites(TimeSpan.FromSeconds(5));
            if (demo is not null && (demoFailure ??= DemoFailure(demo) ?? demo.Result.Failure()) is not null)
            {
                Console.Error.WriteLine($"error: the demo content server could not start: {demoFailure}");
                return 1;
            }
            return code;
        }
        finally
        {
            if (demo is { IsCompletedSuccessfully: true })
                demo.Result.Stop();
        }
    }

    /// <summary>Waits for the demo's port; null once it is taken, else why not.</summary>
    private static string? DemoFailure(Task<DemoSite> demo)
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
}
