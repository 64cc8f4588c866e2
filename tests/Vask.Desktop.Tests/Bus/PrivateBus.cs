/*
 * Gives a test its own dbus-daemon, apart from the user's session bus. The constructor returns
 * only once the daemon has printed its address, which clients then connect to; Dispose stops the
 * process and removes its folder. DaemonPath is also what the bus test attributes use to decide on
 * skipping.
 */
using System.Diagnostics;

namespace Vask.Desktop.Tests.Bus;

/// <summary>A D-Bus daemon of the test's own on a socket in a temporary folder, stopped when disposed.</summary>
internal sealed class PrivateBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public PrivateBus()
    {
        _folder = Directory.CreateTempSubdirectory("vask-bus-").FullName;
        var start = new ProcessStartInfo(DaemonPath() ?? throw new InvalidOperationException("no dbus-daemon"))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // With --nofork the started process stays the daemon itself, so Dispose kills the right
        // one; --print-address=1 writes the address to standard output.
        foreach (var argument in new[] { "--session", "--nofork", "--print-address=1", $"--address=unix:path={Path.Combine(_folder, "bus")}" })
            start.ArgumentList.Add(argument);
        _daemon = Process.Start(start)!;
        // Blocks until the line comes; null means the output closed first, as when the daemon
        // fails to start.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    public static string? DaemonPath()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(folder, "dbus-daemon");
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        // Deleted after the daemon has stopped, as its socket lives here.
        Directory.Delete(_folder, recursive: true);
    }
}
