using Vask.Platform.Desktop;
using Vask.SampleSite;

/// <summary>Starts a run: the services, the demo content server when asked, and the desktop window.</summary>
public static class AppLauncher
{
    public static int Start(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new Log();
        PlatformServices services;
        try
        {
            services = AppServices.Create(options, log);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: --gps: {e.Message}");
            return AppCommandLine.BadOptionExitCode;
        }

        ContentServerHost? demo = null;
        var serverBase = AppSettings.ProductionServerBase;
        try
        {
            if (options.Demo)
            {
                try
                {
                    demo = StartDemoServer(services);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    Console.Error.WriteLine($"error: the demo content server could not start: {e.Message}");
                    return 1;
                }

                serverBase = demo.BaseUrl;
            }
            else if (options.Server is not null)
            {
                serverBase = options.Server.TrimEnd('/');
            }

            var desktop = new DesktopOptions
            {
                Width = options.Width,
                Height = options.Height,
                Title = AppSettings.AppName,
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                ScriptPath = options.Script,
            };
            var sceneOptions = new VaskSceneOptions { Offline = options.Offline, ServerBase = serverBase, Now = options.Now };
            var exitCode = DesktopHost.Run(desktop, services, scene => VaskScene.Build(scene, sceneOptions));
            // The pictures that arrived just before the window closed are kept for the next start.
            services.DiskCache?.WaitForWrites(TimeSpan.FromSeconds(5));
            return exitCode;
        }
        finally
        {
            if (demo is not null)
                demo.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Writes the sample content into the data folder and serves it from 127.0.0.1 on a free port.</summary>
    private static ContentServerHost StartDemoServer(PlatformServices services)
    {
        var folder = services.DataFolder.Combine("demo-site");
        Directory.CreateDirectory(folder);
        var host = ContentServerHost.StartAsync(folder).GetAwaiter().GetResult();
        ContentGenerator.Generate(folder, new GeneratorOptions { BaseUrl = host.BaseUrl });
        services.Log.Info($"Demo content served at {host.BaseUrl}");
        return host;
    }
}
