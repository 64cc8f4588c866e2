using System.IO.Compression;
using System.Text;
using Vask.Platform.Storage;

namespace Vask.SampleSite;

/// <summary>
/// Turns a content folder into a static site for any web server or CDN: the site tree (/Vask_App/...) copied
/// with a gzip (<c>.gz</c>) and a brotli (<c>.br</c>) form beside every file, so the server hands out compressed
/// bodies without compressing on each request. Each file keeps its source's modification time, so publishing
/// unchanged content again leaves every validator a server derives from it (ETag, Last-Modified) as it was and
/// the visitors' copies stay fresh. Files written are replaced atomically; a file that left the source is
/// removed from the site. Hidden files (the generator's marker) are not published.
/// </summary>
public static class SitePublisher
{
    public const string GzipExtension = ".gz";
    public const string BrotliExtension = ".br";

    /// <summary>
    /// Publishes <paramref name="contentFolder"/>'s site tree into <paramref name="siteFolder"/>. With
    /// <paramref name="baseUrl"/>, the documents' links made on the generator's address point at that one instead.
    /// </summary>
    public static PublishSummary Publish(string contentFolder, string siteFolder, string? baseUrl = null)
    {
        var sourceRoot = Path.GetFullPath(Path.Combine(contentFolder, ContentPaths.Root));
        if (!Directory.Exists(sourceRoot))
            throw new DirectoryNotFoundException($"{Path.GetFullPath(contentFolder)} has no {ContentPaths.Root} folder.");
        var targetRoot = Path.GetFullPath(Path.Combine(siteFolder, ContentPaths.Root));
        if (targetRoot == sourceRoot)
            throw new IOException("The site cannot be published into its own content folder.");
        var rewrite = LinkRewrite(contentFolder, baseUrl);

        var sources = Directory.EnumerateFiles(sourceRoot, "*", SearchOption.AllDirectories)
            .Where(path => !IsHidden(Path.GetRelativePath(sourceRoot, path)) && !IsCompressedForm(path))
            .ToList();
        long bytes = 0, gzipBytes = 0, brotliBytes = 0;
        Parallel.ForEach(sources, source =>
        {
            var relative = Path.GetRelativePath(sourceRoot, source);
            var target = Path.Combine(targetRoot, relative);
            var body = File.ReadAllBytes(source);
            if (rewrite is { } links && source.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(links.From, links.To, StringComparison.Ordinal));
            var modified = File.GetLastWriteTimeUtc(source);
            var gzip = Gzip(body);
            var brotli = Brotli(body);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Write(target, body, modified);
            Write(target + GzipExtension, gzip, modified);
            Write(target + BrotliExtension, brotli, modified);
            Interlocked.Add(ref bytes, body.Length);
            Interlocked.Add(ref gzipBytes, gzip.Length);
            Interlocked.Add(ref brotliBytes, brotli.Length);
        });

        var removed = RemoveStale(targetRoot, sources.Select(s => Path.Combine(targetRoot, Path.GetRelativePath(sourceRoot, s))));
        return new PublishSummary(sources.Count, bytes, gzipBytes, brotliBytes, removed);
    }

    public static byte[] Gzip(ReadOnlySpan<byte> body)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(body);
        return output.ToArray();
    }

    public static byte[] Brotli(ReadOnlySpan<byte> body)
    {
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            brotli.Write(body);
        return output.ToArray();
    }

    private static (string From, string To)? LinkRewrite(string contentFolder, string? baseUrl)
    {
        if (baseUrl is null)
            return null;
        var marker = Path.Combine(contentFolder, ContentPaths.BaseUrlMarker);
        if (!File.Exists(marker))
            return null;
        var generated = File.ReadAllText(marker).Trim().TrimEnd('/');
        var wanted = baseUrl.TrimEnd('/');
        return generated.Length == 0 || generated == wanted ? null : (generated + "/", wanted + "/");
    }

    private static void Write(string path, byte[] bytes, DateTime modified)
    {
        // Unchanged bytes are left alone: the file, its time and what a server derives from them stay.
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length == bytes.Length && existing.LastWriteTimeUtc == modified && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        FileStore.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, modified);
    }

    private static int RemoveStale(string targetRoot, IEnumerable<string> published)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in published)
        {
            keep.Add(path);
            keep.Add(path + GzipExtension);
            keep.Add(path + BrotliExtension);
        }
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(targetRoot, "*", SearchOption.AllDirectories).ToList())
        {
            if (keep.Contains(path))
                continue;
            File.Delete(path);
            removed++;
        }
        return removed;
    }

    private static bool IsHidden(string relativePath) =>
        relativePath.Split(Path.DirectorySeparatorChar).Any(segment => segment.StartsWith('.'));

    private static bool IsCompressedForm(string path) =>
        path.EndsWith(GzipExtension, StringComparison.OrdinalIgnoreCase) || path.EndsWith(BrotliExtension, StringComparison.OrdinalIgnoreCase);
}
