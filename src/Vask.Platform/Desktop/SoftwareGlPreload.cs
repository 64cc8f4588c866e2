using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Vask.Platform.Desktop;

/// <summary>
/// On a Linux machine without a graphics device (a virtual machine, a remote session, Xvfb), Mesa draws with its
/// software driver, and loading that driver and the LLVM it links is the longest part of opening the window. It is
/// loaded here on a worker thread while the program reads its options, so the window finds it in memory. Where a
/// device exists the driver is the one for it, unknown here, and nothing is loaded.
/// </summary>
public static class SoftwareGlPreload
{
    private const string Driver = "swrast_dri.so";

    private static readonly ImmutableArray<string> MesaDriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri",
        "/usr/lib/aarch64-linux-gnu/dri",
        "/usr/lib64/dri",
        "/usr/lib/dri",
    ];

    public static void Begin()
    {
        // No display: no window will open.
        if (!OperatingSystem.IsLinux() || (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null))
            return;
        if (!UsesSoftwareDriver(Directory.Exists("/dev/dri") ? Directory.GetFileSystemEntries("/dev/dri") : [],
                Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")))
            return;
        var path = FindDriver(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), File.Exists);
        if (path is null)
            return;
        // A driver that does not load is only a start-up that is not faster; the window says what is wrong.
        _ = Task.Run(() => NativeLibrary.TryLoad(path, out _));
    }

    /// <summary>True when Mesa is to draw in software: asked to, or no render node to draw with.</summary>
    internal static bool UsesSoftwareDriver(IReadOnlyList<string> deviceEntries, string? alwaysSoftware)
    {
        if (alwaysSoftware is { Length: > 0 } and not "0" and not "false")
            return true;
        foreach (var entry in deviceEntries)
            if (Path.GetFileName(entry).StartsWith("renderD", StringComparison.Ordinal))
                return false;
        return true;
    }

    /// <summary>The software driver in the folders Mesa reads (its own setting first), or none.</summary>
    internal static string? FindDriver(string? driversPath, Func<string, bool> exists)
    {
        if (driversPath is { Length: > 0 })
        {
            foreach (var folder in driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(folder, Driver);
                if (exists(candidate))
                    return candidate;
            }
            return null;
        }
        foreach (var folder in MesaDriverFolders)
        {
            var candidate = Path.Combine(folder, Driver);
            if (exists(candidate))
                return candidate;
        }
        return null;
    }
}
