using System.Globalization;
using System.IO.Hashing;
using Vask.Platform.Net;

/// <summary>
/// The validators a document's cache file was served with, in a small file beside it (the cache file's name and
/// <see cref="Extension"/>), so the next start can ask the server whether the document changed. The file also
/// holds the length and checksum of the cache file it belongs to: each of the two is replaced atomically, and a
/// pair that does not belong together (a kill between the two writes, a cache file edited by hand) is noticed
/// and the document fetched whole again.
/// </summary>
public sealed record DocumentValidators(HttpValidators Validators, long Length, ulong Checksum)
{
    public const string Extension = ".validators";

    // Two validators, a length and a checksum: far less than this.
    private const long MaxBytes = 64 * 1024;


    public static string PathOf(string cachePath) => cachePath + Extension;

    /// <summary>Whether these validators were stored with exactly this cache file.</summary>
    public bool BelongsTo(ReadOnlySpan<byte> cacheFile) => cacheFile.Length == Length && XxHash3.HashToUInt64(cacheFile) == Checksum;

    /// <summary>The validators stored beside a cache file; none when there are none or they cannot be read.</summary>
    public static DocumentValidators? Read(string cachePath)
    {
        string[] lines;
        try
        {
            // Through the safe read: a FIFO or a link planted in the data folder is passed over, never waited on.
            lines = FileStore.ReadAllText(PathOf(cachePath), MaxBytes).Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length < 4
            || !long.TryParse(lines[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length)
            || !ulong.TryParse(lines[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var checksum))
            return null;
        var validators = new HttpValidators(NoneIfEmpty(lines[0]), NoneIfEmpty(lines[1]));
        return validators.IsEmpty ? null : new DocumentValidators(validators, length, checksum);
    }

    /// <summary>
    /// Stores the validators of a cache file just written with <paramref name="cacheFile"/>; without validators any
    /// stored earlier are deleted, so the document is fetched whole, as before. Throws what the write throws.
    /// </summary>
    public static void Write(DataFolder folder, string cachePath, HttpValidators validators, ReadOnlySpan<byte> cacheFile)
    {
        var path = PathOf(cachePath);
        if (validators.IsEmpty || !IsOneLine(validators.ETag) || !IsOneLine(validators.LastModified))
        {
            File.Delete(path);
            return;
        }
        var text = string.Join('\n',
            validators.ETag ?? "",
            validators.LastModified ?? "",
            cacheFile.Length.ToString(CultureInfo.InvariantCulture),
            XxHash3.HashToUInt64(cacheFile).ToString("x16", CultureInfo.InvariantCulture)) + "\n";
        folder.WriteAllText(path, text);
    }

    private static string? NoneIfEmpty(string line) => line.Length == 0 ? null : line;

    private static bool IsOneLine(string? value) => value is null || value.IndexOfAny(['\r', '\n']) < 0;
}
