using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.StaticFiles;

namespace Vask.SampleSite;

/// <summary>
/// What a content folder's server answers for a path of its site tree (/Vask_App/...), whichever server it is:
/// the file's bytes (its links pointing at the serving address when the site was made for another), its type, its
/// validators. Nothing outside the site tree is reachable: a path is served only when its real location, its
/// symbolic links resolved, lies inside the site folder, and only a regular file.
/// </summary>
public sealed class SiteFiles
{
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly string _siteRoot;
    private readonly string _realSiteRoot;
    private readonly string? _generatedBase;

    public SiteFiles(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _siteRoot = Path.GetFullPath(Path.Combine(folder, ContentPaths.Root));
        _realSiteRoot = RealPath.Of(_siteRoot) ?? _siteRoot;
        var marker = Path.Combine(folder, ContentPaths.BaseUrlMarker);
        _generatedBase = File.Exists(marker) ? File.ReadAllText(marker).Trim().TrimEnd('/') : null;
    }

    /// <summary>The file a request path (decoded, without its query) names, as served from <paramref name="baseUrl"/>; null (404) for anything else.</summary>
    public SiteFile? Find(string path, string baseUrl)
    {
        if (Resolve(path) is not { } file || Read(file) is not { } body)
            return null;
        if (_generatedBase is not null && _generatedBase != baseUrl && file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            // Links were made for another address: hand out ones that point here.
            body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(_generatedBase + "/", baseUrl + "/", StringComparison.Ordinal));
        }
        return new SiteFile(body, TypeOf(file), File.GetLastWriteTimeUtc(file));
    }

    /// <summary>A strong tag made of the body's bytes (as served, links rewritten), so it changes with them.</summary>
    public static string EntityTag(byte[] body) =>
        "\"" + System.IO.Hashing.XxHash3.HashToUInt64(body).ToString("x16", CultureInfo.InvariantCulture) + "\"";

    /// <summary>"Last-Modified" as a static host gives it.</summary>
    public static string LastModified(DateTime modified) => modified.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// If-None-Match decides when it is sent (any of its tags, or "*"); otherwise If-Modified-Since, to the second.
    /// </summary>
    public static bool IsUnchanged(string ifNoneMatch, string ifModifiedSince, string etag, DateTime? modified)
    {
        ArgumentNullException.ThrowIfNull(ifNoneMatch);
        if (ifNoneMatch.Length > 0)
        {
            foreach (var tag in ifNoneMatch.Split(','))
            {
                var candidate = tag.Trim();
                if (candidate.StartsWith("W/", StringComparison.Ordinal))
                    candidate = candidate[2..];
                if (candidate == "*" || candidate == etag)
                    return true;
            }
            return false;
        }
        if (modified is not { } time || !DateTime.TryParse(ifModifiedSince, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var since))
            return false;
        return new DateTime(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc) <= since;
    }

    public static string TypeOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            return "application/json; charset=utf-8";
        return ContentTypes.TryGetContentType(path, out var type) ? type : "application/octet-stream";
    }

    /// <summary>The file a request path names inside the site tree, or null (404) for anything else.</summary>
    private string? Resolve(string path)
    {
        const string prefix = "/" + ContentPaths.Root + "/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
            return null;

        var segments = path[prefix.Length..].Split('/');
        foreach (var segment in segments)
        {
            // No dot segments or hidden files, no escaped slashes, no Windows separators or drive letters.
            if (segment.Length == 0 || segment[0] == '.' || segment.AsSpan().IndexOfAny("\\:%\0") >= 0)
                return null;
        }

        var full = Path.GetFullPath(Path.Combine([_siteRoot, .. segments]));
        if (!full.StartsWith(_siteRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;

        // A link inside the tree may lead out of it (a link to "/" would serve the whole disk).
        var real = RealPath.Of(full);
        if (real is null || !real.StartsWith(_realSiteRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return real;
    }

    /// <summary>A regular file's bytes; none for a FIFO, a device, a folder or a file that cannot be read.</summary>
    private static byte[]? Read(string file)
    {
        try
        {
            return Vask.Platform.Storage.SafeFile.ReadAllBytes(file, int.MaxValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
