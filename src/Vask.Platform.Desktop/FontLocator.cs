using System.Diagnostics;
using System.Runtime.InteropServices;
using Vask.Platform.Devices;

namespace Vask.Platform.Desktop;

/// <summary>
/// Finds a TrueType sans font of the system: fontconfig's fc-match on Linux (DejaVu Sans there), the usual
/// font folders on Windows and macOS. Nothing is bundled.
/// </summary>
public static class FontLocator
{
    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Locates regular, bold, italic and bold italic; styles not found are null.</summary>
    public static FontFiles Locate(Log? log = null)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return new FontFiles(
                First(Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf")),
                First(Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf")),
                First(Path.Combine(dir, "segoeuii.ttf"), Path.Combine(dir, "ariali.ttf")),
                First(Path.Combine(dir, "segoeuiz.ttf"), Path.Combine(dir, "arialbi.ttf")));
        }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            const string sup = "/System/Library/Fonts/Supplemental/";
            return new FontFiles(
                First(sup + "Arial.ttf", "/Library/Fonts/Arial.ttf"),
                First(sup + "Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"),
                First(sup + "Arial Italic.ttf", "/Library/Fonts/Arial Italic.ttf"),
                First(sup + "Arial Bold Italic.ttf", "/Library/Fonts/Arial Bold Italic.ttf"));
        }
        // Four fc-match processes one after the other are a noticeable part of start-up; side by side they are one.
        string[] patterns =
        [
            "DejaVu Sans:weight=regular:slant=roman",
            "DejaVu Sans:bold:slant=roman",
            "DejaVu Sans:weight=regular:italic",
            "DejaVu Sans:bold:italic",
        ];
        var files = new string?[patterns.Length];
        Parallel.For(0, patterns.Length, i => files[i] = FcMatch(patterns[i], log));
        return new FontFiles(files[0], files[1], files[2], files[3]);
    }

    /// <summary>The file fontconfig picks for a pattern, when it is a TrueType file that exists.</summary>
    public static string? FcMatch(string pattern, Log? log = null)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                log?.Warning($"fonts: fc-match did not answer for \"{pattern}\"");
                return null;
            }
            var file = output.Result.Trim();
            return IsTrueTypeFile(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log?.Warning($"fonts: fc-match not available ({e.Message})");
            return null;
        }
    }

    private static string? First(params string[] candidates)
    {
        foreach (var c in candidates)
            if (File.Exists(c))
                return c;
        return null;
    }

    private static bool IsTrueTypeFile(string file) =>
        file.Length > 0 && File.Exists(file) &&
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
