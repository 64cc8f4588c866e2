using System.ComponentModel;
using System.Diagnostics;
using Vask.Platform.Devices;
using Vask.Platform.Text;

namespace Vask.Platform.Desktop;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows). The link
/// is the opener's one and only argument and no shell is involved, so nothing in it can become a command or an
/// option; links that <see cref="UrlPolicy"/> refuses are logged and not opened. The opener is not waited for.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;

    /// <param name="program">The program to start instead of the desktop's opener (tests).</param>
    public DesktopUrlOpener(Log log, string? program = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Program = program ?? DefaultProgram();
    }

    public string Program { get; }

    public static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            _log.Warning($"link not opened: {reason}: {LogText.Quoted(url)}");
            return false;
        }
        return Start(url);
    }

    /// <summary>
    /// Opens a file the app wrote: only an absolute path to a regular file, handed over as a file: address, so
    /// the opener never reads it as an option.
    /// </summary>
    public bool OpenFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            _log.Warning($"file not opened: not an existing file: {LogText.Quoted(path)}");
            return false;
        }
        return Start(new Uri(path).AbsoluteUri);
    }

    private bool Start(string url)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                _log.Warning($"link not opened: {Program} did not start");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"link not opened: cannot run {Program} ({e.Message})");
            return false;
        }
    }
}
