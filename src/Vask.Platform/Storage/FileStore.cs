using System.Text;

namespace Vask.Platform.Storage;

/// <summary>
/// Whole-file reads and writes. Writes are UTF-8 without a byte-order mark; a replacing write goes through a
/// temporary file in the same folder and a rename, so a crash or a full disk midway leaves the earlier file whole.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The most a whole-file read takes by default: as much as a download may bring.</summary>
    public const long DefaultReadLimit = 64L * 1024 * 1024;

    /// <summary>
    /// Reads a whole text file (UTF-8 unless a byte-order mark says otherwise) that must be a regular file
    /// reached without a symbolic link, of at most <paramref name="limit"/> bytes (see <see cref="SafeFile"/>).
    /// </summary>
    public static string ReadAllText(string path, long limit = DefaultReadLimit) => DecodeText(ReadAllBytes(path, limit));

    /// <summary>A whole regular file of at most <paramref name="limit"/> bytes (see <see cref="SafeFile"/>).</summary>
    public static byte[] ReadAllBytes(string path, long limit = DefaultReadLimit) => SafeFile.ReadAllBytes(path, limit);

    /// <summary>Text as a whole-file read decodes it: UTF-8, or the encoding a byte-order mark names.</summary>
    public static string DecodeText(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    internal static byte[] Encode(string text) => Utf8NoBom.GetBytes(text);

    /// <summary>Replaces the file's content atomically.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, []);

    /// <summary>Replaces the file's content atomically with two parts, one after the other (a header and a body).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => WriteAllBytes(path, head, body, null);

    /// <summary>
    /// The replacing write with the temporary file opened by <paramref name="openTemp"/> when given (a folder that
    /// stands in for a full disk); a file stream otherwise.
    /// </summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, Func<string, Stream>? openTemp)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = openTemp?.Invoke(temp) ?? new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(head);
                stream.Write(body);
                stream.Flush();
                if (stream is FileStream fs)
                    fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that replacing writes in <paramref name="folder"/> left behind when their
    /// process died midway, once they are older than <paramref name="olderThan"/> (a live write takes moments).
    /// Returns how many went; a folder that cannot be listed counts as none.
    /// </summary>
    public static int DeleteLeftovers(string folder, TimeSpan olderThan)
    {
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
        var deleted = 0;
        var now = DateTime.UtcNow;
        foreach (var path in candidates)
        {
            if (!IsLeftoverName(Path.GetFileName(path)))
                continue;
            try
            {
                if (now - File.GetLastWriteTimeUtc(path) < olderThan)
                    continue;
                File.Delete(path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return deleted;
    }

    // "." + file name + "." + 8 hexadecimal digits + ".tmp", as WriteAllBytes names them.
    private static bool IsLeftoverName(string name)
    {
        if (name.Length < 15 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal))
            return false;
        var tag = name.AsSpan(name.Length - 13, 9);
        if (tag[0] != '.')
            return false;
        foreach (var c in tag[1..])
        {
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        }
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
