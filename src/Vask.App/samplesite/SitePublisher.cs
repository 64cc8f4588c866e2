using System.IO.Compression;
using System.Text;
using Vask.Platform.Storage;

namespace Vask.SampleSite;

/// <summary>
/// Turns a content folder into a static site for any web server or CDN: the site tree (/Vask_App/...) copied
/// with a gzip (<c>.gz</c>) and a brotli (<c>.br</c>) form beside every file they make smaller, so the server
/// hands out compressed bodies without compressing on each request (and the file itself where a form would
/// not save anything: pictures are compressed already). Each file keeps its source's modification time, so publishing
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
        var written = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(sources, source =>
        {
            var relative = Path.GetRelativePath(sourceRoot, source);
            var target = Path.Combine(targetRoot, relative);
            var body = File.ReadAllBytes(source);
            if (rewrite is { } links && source.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(links.From, links.To, StringComparison.Ordinal));
            var modified = File.GetLastWriteTimeUtc(source);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Write(target, body, modified);
            written.Add(target);
            Interlocked.Add(ref bytes, body.Length);
            // A form no smaller than the file would cost every visitor more: the server then sends the file itself.
            if (Compressed(body, (b, level) => Gzip(b, level)) is { } gzip)
            {
                Write(target + GzipExtension, gzip, modified);
                written.Add(target + GzipExtension);
                Interlocked.Add(ref gzipBytes, gzip.Length);
            }
            else
                Interlocked.Add(ref gzipBytes, body.Length);
            if (Compressed(body, (b, level) => Brotli(b, level)) is { } brotli)
            {
                Write(target + BrotliExtension, brotli, modified);
                written.Add(target + BrotliExtension);
                Interlocked.Add(ref brotliBytes, brotli.Length);
            }
            else
                Interlocked.Add(ref brotliBytes, body.Length);
        });

        var removed = RemoveStale(targetRoot, written);
        return new PublishSummary(sources.Count, bytes, gzipBytes, brotliBytes, removed);
    }

    public static byte[] Gzip(ReadOnlySpan<byte> body, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, level, leaveOpen: true))
            gzip.Write(body);
        return output.ToArray();
    }

    public static byte[] Brotli(ReadOnlySpan<byte> body, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, level, leaveOpen: true))
            brotli.Write(body);
        return output.ToArray();
    }

    /// <summary>
    /// The smallest form of a body, when it saves at least a thirty-second of it; none otherwise. A quick try first
    /// keeps already compressed files (pictures) from the slow smallest setting, which would not save them either.
    /// </summary>
    private static byte[]? Compressed(byte[] body, Func<byte[], CompressionLevel, byte[]> compress)
    {
        var worth = body.Length - body.Length / 32;
        if (compress(body, CompressionLevel.Fastest).Length >= worth)
            return null;
        var smallest = compress(body, CompressionLevel.SmallestSize);
        return smallest.Length < worth ? smallest : null;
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
        if (existing.Exists && existing.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        // Changed bytes get a later time than the copy they replace, even when the source kept its own (links
        // made for another address): a server's ETag of time and size must not stay as it was.
        var time = existing.Exists && existing.LastWriteTimeUtc >= modified ? existing.LastWriteTimeUtc.AddSeconds(1) : modified;
        FileStore.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, time);
    }

    private static int RemoveStale(string targetRoot, IEnumerable<string> published)
    {
        var keep = new HashSet<string>(published, StringComparer.Ordinal);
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
