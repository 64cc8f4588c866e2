using System.Globalization;
using System.IO.Hashing;
using System.Text;
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// The sample site kept in a folder from one run to the next: made again only when the generator would now make
/// something else (another build of it or of Skia, other options or fonts), or when a file of it is missing or of
/// another length; otherwise left as it is. Its links are made on <see cref="BaseUrl"/>, and the server hands
/// them out pointing at its own address.
/// </summary>
public static class KeptSite
{
    /// <summary>Written last, beside the site tree: what made it, then the length and path of every file.</summary>
    public const string StampFile = ".generated";

    public const string BaseUrl = "http://127.0.0.1";

    /// <summary>Makes sure <paramref name="folder"/> holds the site; true when it had to be made (again).</summary>
    public static bool Ensure(string folder, GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        folder = Path.GetFullPath(folder);
        options = new GeneratorOptions { Exhibitors = options.Exhibitors, Seed = options.Seed, BaseUrl = BaseUrl, WriteImages = options.WriteImages };
        var fingerprint = Fingerprint(options);
        if (IsWhole(folder, fingerprint))
            return false;

        // Made beside the folder and swapped in whole, so a run stopped halfway leaves no half site to serve.
        var parent = Path.GetDirectoryName(folder)!;
        Directory.CreateDirectory(parent);
        DeleteLeftovers(parent, Path.GetFileName(folder));
        var fresh = Path.Combine(parent, $".{Path.GetFileName(folder)}-new-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(fresh);
            ContentGenerator.Generate(fresh, options);
            WriteStamp(fresh, fingerprint);
            SwapIn(fresh, folder, fingerprint);
        }
        finally
        {
            if (Directory.Exists(fresh))
                Directory.Delete(fresh, recursive: true);
        }
        return true;
    }

    /// <summary>True when the folder's stamp names this fingerprint and every file it lists is there, at its length.</summary>
    public static bool IsWhole(string folder, string fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(Path.Combine(folder, StampFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (lines.Length < 2 || lines[0] != fingerprint)
            return false;
        for (var i = 1; i < lines.Length; i++)
        {
            var space = lines[i].IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0 || !long.TryParse(lines[i].AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                return false;
            var file = new FileInfo(Path.Combine(folder, lines[i][(space + 1)..]));
            if (!file.Exists || file.Length != length)
                return false;
        }
        return true;
    }

    /// <summary>What the generator's output depends on besides its options: its own build and Skia's, the runtime, the fonts it draws with.</summary>
    public static string Fingerprint(GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"generator {typeof(KeptSite).Assembly.ManifestModule.ModuleVersionId}")
            .AppendLine(CultureInfo.InvariantCulture, $"platform {typeof(Vask.Platform.Text.InvariantFloat).Assembly.ManifestModule.ModuleVersionId}")
            .AppendLine(CultureInfo.InvariantCulture, $"skia {typeof(SKCanvas).Assembly.GetName().Version} {SkiaSharpVersion.Native}")
            .AppendLine(CultureInfo.InvariantCulture, $"runtime {Environment.Version}")
            .AppendLine(CultureInfo.InvariantCulture, $"options {options.Exhibitors} {options.Seed} {options.BaseUrl} {options.WriteImages}");
        foreach (var typeface in (SKTypeface[])[SkiaFonts.Regular, SkiaFonts.Bold, SkiaFonts.Italic])
        {
            using var stream = typeface.OpenStream();
            text.AppendLine(CultureInfo.InvariantCulture,
                $"font {typeface.FamilyName} {typeface.FontWeight} {typeface.FontSlant} {typeface.GlyphCount} {stream?.Length ?? 0}");
        }
        // A change detector, not a seal: a cryptographic hash would load the TLS library into every demo start.
        return "site " + Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Half-made or half-swapped sites of runs stopped in the middle, an hour old or more.</summary>
    private static void DeleteLeftovers(string parent, string name)
    {
        foreach (var leftover in Directory.EnumerateDirectories(parent, $".{name}-*"))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(leftover) < DateTime.UtcNow.AddHours(-1))
                    Directory.Delete(leftover, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run's, still in use: left for a later start.
            }
        }
    }

    private static void WriteStamp(string folder, string fingerprint)
    {
        var stamp = new StringBuilder().Append(fingerprint).Append('\n');
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            stamp.Append(new FileInfo(file).Length.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(relative).Append('\n');
        }
        File.WriteAllText(Path.Combine(folder, StampFile), stamp.ToString());
    }

    /// <summary>Puts the fresh site where the old one was; a whole site another run put there meanwhile is kept.</summary>
    private static void SwapIn(string fresh, string folder, string fingerprint)
    {
        string? old = null;
        if (Directory.Exists(folder))
        {
            old = Path.Combine(Path.GetDirectoryName(folder)!, $".{Path.GetFileName(folder)}-old-{Guid.NewGuid():N}");
            Directory.Move(folder, old);
        }
        try
        {
            Directory.Move(fresh, folder);
        }
        catch (IOException) when (IsWhole(folder, fingerprint))
        {
        }
        if (old is not null)
            Directory.Delete(old, recursive: true);
    }
}
