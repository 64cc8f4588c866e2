using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Vask.Platform.Devices;

namespace Vask.Platform.Desktop;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows). The link
/// is the opener's one and only argument and no shell is involved, so nothing in it can become a command or an
/// option; links that <see cref="UrlPolicy"/> refuses are logged and not opened. The opener is not waited for.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private const int LoggedLinkLength = 200;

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
            _log.Warning($"link not opened: {reason}: {Printable(url)}");
            return false;
        }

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

    /// <summary>The link as one safe log line: control characters shown as codes, long links cut.</summary>
    private static string Printable(string? url)
    {
        if (url is null)
            return "(none)";
        var text = new StringBuilder(Math.Min(url.Length, LoggedLinkLength) + 2);
        text.Append('"');
        foreach (var c in url)
        {
            if (text.Length > LoggedLinkLength)
            {
                text.Append('…');
                break;
            }
            if (char.IsControl(c))
                text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
