using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Vask.Platform.Devices;
using Vask.Platform.Storage;

namespace Vask.Platform.Desktop;

/// <summary>
/// The system's sans font as the last start found it. On Linux Skia's font manager opens every file under the
/// font folder to find a family (a tenth of a second with a hundred fonts, far longer with a large collection),
/// on every start. The files it gave are remembered in a small text file beside the app's data, with a stamp of
/// the font folder's tree (each folder's time changes when a font is added, removed or replaced in it) and each
/// file's length and time; while all of these are unchanged, a later start reads those files at once. Anything
/// else (another tree, a file changed or gone, a remembered path outside the font folder, an unreadable note)
/// looks the fonts up anew and remembers what that finds.
/// </summary>
public static class RememberedFonts
{
    /// <summary>The folder Skia's font manager reads on Linux.</summary>
    public const string LinuxFontFolder = "/usr/share/fonts";

    private const string Header = "vask-fonts 1";
    private const long NoteLimit = 64 * 1024;
    private const long FontLimit = 64L * 1024 * 1024;

    /// <summary>
    /// The system's sans font: from the files remembered at <paramref name="notePath"/> when they still stand,
    /// otherwise looked up (<see cref="FontLocator"/>) and remembered there. Without a note, or off Linux, where the
    /// system's font service answers quickly, it is looked up every time.
    /// </summary>
    public static SystemFonts Locate(string? notePath, Log? log = null) =>
        notePath is null || !OperatingSystem.IsLinux() || !Directory.Exists(LinuxFontFolder)
            ? FontLocator.Locate(log)
            : Locate(notePath, LinuxFontFolder, () => FontLocator.Locate(log));

    internal static SystemFonts Locate(string notePath, string fontFolder, Func<SystemFonts> lookUp)
    {
        var stamp = FolderStamp(fontFolder);
        if (stamp is not null && TryRead(notePath, fontFolder, stamp) is { } remembered)
            return remembered;
        var found = lookUp();
        if (stamp is not null)
            TryRemember(notePath, fontFolder, stamp, found);
        return found;
    }

    /// <summary>A digest of every folder of the tree with its last write time; null when the tree cannot be read.</summary>
    internal static string? FolderStamp(string root)
    {
        try
        {
            var folders = new List<string> { Line(new DirectoryInfo(root)) };
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            foreach (var folder in new DirectoryInfo(root).EnumerateDirectories("*", options))
                folders.Add(Line(folder));
            folders.Sort(StringComparer.Ordinal);
            // A change detector, not a seal: a cryptographic hash would load the TLS library into every start.
            return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(string.Join('\n', folders))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        static string Line(DirectoryInfo d) => d.FullName + "\t" + d.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture);
    }

    private static SystemFonts? TryRead(string notePath, string fontFolder, string stamp)
    {
        string[] lines;
        try
        {
            lines = FileStore.ReadAllText(notePath, NoteLimit).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (lines.Length < 6 || lines[0] != Header || lines[1] != "stamp " + stamp)
            return null;
        var faces = new FontData?[4];
        for (var i = 0; i < faces.Length; i++)
        {
            var line = lines[2 + i];
            if (line == "-")
                continue;
            if (TryReadFace(line, fontFolder) is not { } face)
                return null;
            faces[i] = face;
        }
        return faces[0] is null ? null : new SystemFonts(faces[0], faces[1], faces[2], faces[3]);
    }

    /// <summary>"NAME, tab, PATH, tab, LENGTH, tab, TICKS": the file's bytes when it is still that file inside the font folder.</summary>
    private static FontData? TryReadFace(string line, string fontFolder)
    {
        var parts = line.Split('\t');
        if (parts.Length != 4 || parts[0].Length == 0
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length) || length <= 0
            || !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            return null;
        var path = parts[1];
        if (!IsInside(path, fontFolder))
            return null;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.LinkTarget is not null || file.Length != length || file.LastWriteTimeUtc.Ticks != ticks)
                return null;
            var bytes = FileStore.ReadAllBytes(path, length);
            return bytes.Length == length ? new FontData(parts[0], bytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A full path below the font folder, with no step out of it.</summary>
    private static bool IsInside(string path, string fontFolder) =>
        Path.IsPathFullyQualified(path) && Path.GetFullPath(path) == path
        && path.StartsWith(Path.TrimEndingDirectorySeparator(fontFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Writes the note when every face found is a plain file of the font folder; a note not written is only a slower next start.</summary>
    private static void TryRemember(string notePath, string fontFolder, string stamp, SystemFonts found)
    {
        FontData?[] faces = [found.Regular, found.Bold, found.Italic, found.BoldItalic];
        if (faces[0] is null)
            return;
        try
        {
            var text = new StringBuilder().Append(Header).Append('\n').Append("stamp ").Append(stamp).Append('\n');
            var files = new DirectoryInfo(fontFolder).EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 })
                .Where(f => f.LinkTarget is null).ToList();
            foreach (var face in faces)
            {
                if (face is null)
                {
                    text.Append("-\n");
                    continue;
                }
                if (face.Name.Contains('\t') || face.Name.Contains('\n') || FileOf(face.Bytes, files) is not { } file)
                    return;
                text.Append(face.Name).Append('\t').Append(file.FullName).Append('\t')
                    .Append(file.Length.ToString(CultureInfo.InvariantCulture)).Append('\t')
                    .Append(file.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            // On a very first start the fonts are found before anything else made the data folder.
            if (Path.GetDirectoryName(notePath) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            FileStore.WriteAllText(notePath, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Looked up again next time.
        }
    }

    /// <summary>The file holding exactly these bytes, or none.</summary>
    private static FileInfo? FileOf(byte[] bytes, List<FileInfo> files)
    {
        foreach (var file in files)
        {
            if (file.Length != bytes.Length)
                continue;
            try
            {
                if (FileStore.ReadAllBytes(file.FullName, bytes.Length).AsSpan().SequenceEqual(bytes))
                    return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not this one.
            }
        }
        return null;
    }
}
