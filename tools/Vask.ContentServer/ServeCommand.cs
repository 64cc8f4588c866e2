/*
 * Defines the serve command, which starts a ContentServerHost on a folder and keeps the process
 * alive until a stop signal comes. The action checks its options, starts the host, hooks up
 * logging and signal handlers, then blocks on an event. A signal sets that event, after which the
 * host is disposed and the command returns 0. Bad options return 2 and a failed start 1.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>serve DIR [--port P] [--latency MS] [--fail-rate F]: the folder on 127.0.0.1 until Ctrl+C.</summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo>("DIR") { Description = "Content folder holding the site tree (Vask_App/...)" };
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1 (0 picks a free one)", DefaultValueFactory = _ => 8080 };
        var latency = new Option<int>("--latency") { Description = "Milliseconds to wait before every response" };
        var failRate = new Option<double>("--fail-rate") { Description = "Share of requests (0..1) answered with 500" };
        var quiet = new Option<bool>("--quiet") { Description = "Do not print one line per request" };
        var command = new Command("serve", "Serve a content folder under the app's paths on 127.0.0.1")
        {
            folder, port, latency, failRate, quiet,
        };
        command.SetAction(result =>
        {
            var dir = result.GetValue(folder)!;
            var rate = result.GetValue(failRate);
            var wait = result.GetValue(latency);
            var chosenPort = result.GetValue(port);
            if (!dir.Exists)
            {
                Console.Error.WriteLine($"No such folder: {dir.FullName}");
                return 2;
            }

            if (rate is < 0 or > 1 || wait < 0 || chosenPort is < 0 or > 65535)
            {
                Console.Error.WriteLine("--fail-rate is 0..1, --latency at least 0, --port 0..65535.");
                return 2;
            }

            // This is only a warning: the server still starts, and the check is not repeated
            // later.
            if (!Directory.Exists(Path.Combine(dir.FullName, ContentPaths.Root)))
            {
                Console.Error.WriteLine($"warning: {dir.FullName} has no {ContentPaths.Root} folder, so every request will be answered with 404.");
            }

            var faults = new ServerFaults { Latency = TimeSpan.FromMilliseconds(wait), FailRate = rate };
            ContentServerHost host;
            try
            {
                // The action is synchronous, so it blocks on the start. GetAwaiter().GetResult()
                // rethrows the IOException itself, where Wait() would wrap it in an
                // AggregateException and miss the catch below.
                host = ContentServerHost.StartAsync(dir.FullName, faults, chosenPort).GetAwaiter().GetResult();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{chosenPort}: {e.Message}");
                return 1;
            }

            if (!result.GetValue(quiet))
            {
                host.RequestServed += Console.WriteLine;
            }

            using var stop = new ManualResetEventSlim();
            // Cancel stops the runtime from ending the process at once, so the main thread can
            // wake and dispose the host. The registrations are declared after the event and so are
            // disposed before it, in reverse order.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Set(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Set(); });
            // Uses the host's own address rather than chosenPort, which may be 0 when a free port
            // was asked for.
            Console.WriteLine($"Serving {dir.FullName} at {host.BaseUrl}/{ContentPaths.Espositori} (Ctrl+C stops).");
            stop.Wait();
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 0;
        });
        return command;
    }
}
