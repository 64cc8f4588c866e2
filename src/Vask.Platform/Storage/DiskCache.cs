using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Vask.Platform.Net;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Platform.Storage;

/// <summary>
/// Bodies fetched by address (pictures, PDFs) kept in a folder of their own, one file per address holding the
/// address, the validators the server sent and the body with its checksum. Each file is replaced atomically
/// (<see cref="FileStore.WriteAllBytes(string, ReadOnlySpan{byte}, ReadOnlySpan{byte})"/>), so a kill leaves the
/// old copy or the new one. The folder is kept within <see cref="CapacityBytes"/>: the copies used least
/// recently go first (a use is a read or a revalidation; the file's write time records it). A damaged copy is
/// deleted with one warning and reads as missing, so it is fetched again. Safe to use from any thread.
/// </summary>
public sealed class DiskCache
{
    /// <summary>The default bound: 200 MB.</summary>
    public const long DefaultCapacityBytes = 200L * 1024 * 1024;

    /// <summary>The preferences key of the bound, in megabytes (0 keeps nothing).</summary>
    public const string CapacityPreferenceKey = "DiskCacheMegabytes";

    private const string Extension = ".cache";
    private const int MaxHeaderBytes = 64 * 1024;
    private static readonly TimeSpan RecordedUseStep = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan IdleWriterLifetime = TimeSpan.FromSeconds(30);
    private static ReadOnlySpan<byte> Magic => "VASKDC01"u8;

    private readonly Lock _gate = new();
    private readonly ILog? _log;
    private Dictionary<string, Entry>? _entries;
    private long _size;
    private int _writeFailureLogged;
    private readonly DataFolder? _data;
    // Copies asked for in the background, in order, and the thread that writes them; guarded by _writes.
    private readonly Queue<(string Url, byte[] Body, HttpValidators Validators)> _queued = new();
    private Thread? _writer;
    private int _pendingWrites;
    private readonly object _writes = new();

    /// <param name="data">The data folder the cache lives in, whose writes it goes through.</param>
    public DiskCache(string folder, long capacityBytes = DefaultCapacityBytes, ILog? log = null, DataFolder? data = null)
    {
        _data = data;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(capacityBytes);
        Folder = Path.GetFullPath(folder);
        CapacityBytes = capacityBytes;
        _log = log;
    }

    /// <summary>The cache made from the preferences' bound (megabytes), 200 MB when none is set.</summary>
    public static DiskCache FromPreferences(string folder, Preferences preferences, ILog? log = null, DataFolder? data = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var megabytes = preferences.GetInt(CapacityPreferenceKey, (int)(DefaultCapacityBytes / (1024 * 1024)));
        return new DiskCache(folder, Math.Max(0, megabytes) * 1024L * 1024, log, data);
    }

    public string Folder { get; }

    public long CapacityBytes { get; }

    /// <summary>Bytes the cache's files take now.</summary>
    public long SizeBytes
    {
        get
        {
            lock (_gate)
            {
                EnsureIndex();
                return _size;
            }
        }
    }

    /// <summary>Copies held now.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return EnsureIndex().Count;
        }
    }

    /// <summary>The file that holds (or would hold) the copy of an address.</summary>
    public string PathOf(string url) => Path.Combine(Folder, Key(url) + Extension);

    /// <summary>Whether a copy of the address is held (its content is not checked).</summary>
    public bool Contains(string url)
    {
        lock (_gate)
            return EnsureIndex().ContainsKey(Key(url));
    }

    /// <summary>
    /// The copy of an address, checked whole, and counted as a use; none when there is none, or when it was
    /// damaged (then it is deleted, with one warning).
    /// </summary>
    public CachedBody? Read(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = Key(url);
        var path = Path.Combine(Folder, key + Extension);
        lock (_gate)
        {
            if (!EnsureIndex().ContainsKey(key))
                return null;
        }
        CachedBody? copy;
        string? damage;
        try
        {
            copy = ReadFile(path, url, withBody: true, out damage);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Forget(key);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Disk cache: the copy of {LogText.Value(url)} in {path} cannot be read: {e.Message}");
            return null;
        }
        if (damage is not null)
        {
            _log?.Warning($"Disk cache: the copy of {LogText.Value(url)} in {path} is damaged ({damage}); deleted, it is fetched again");
            Remove(url);
            return null;
        }
        if (copy is not null)
            Touch(url);
        return copy;
    }

    /// <summary>The validators of the copy of an address, reading only its header; none without a usable copy.</summary>
    public HttpValidators? ReadValidators(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = Key(url);
        lock (_gate)
        {
            if (!EnsureIndex().ContainsKey(key))
                return null;
        }
        try
        {
            return ReadFile(Path.Combine(Folder, key + Extension), url, withBody: false, out _)?.Validators;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps a body for an address, replacing its earlier copy atomically, then trims the cache to its bound
    /// (least recently used first). A body larger than the bound is not kept. False when it was not written (the
    /// first such failure of the cache is logged, as a warning).
    /// </summary>
    public bool Put(string url, ReadOnlySpan<byte> body, HttpValidators validators)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = Key(url);
        var path = Path.Combine(Folder, key + Extension);
        var header = Header(url, validators, body);
        long size = header.Length + body.Length;
        if (size > CapacityBytes)
        {
            Remove(url);
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            if (_data is not null)
                _data.WriteAllBytes(path, header, body);
            else
                FileStore.WriteAllBytes(path, header, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once a run: a folder that takes no copies would otherwise say so for every picture.
            if (Interlocked.Exchange(ref _writeFailureLogged, 1) == 0)
                _log?.Warning($"Disk cache: the copy of {LogText.Value(url)} was not written to {path} ({e.Message}); copies that cannot be kept are fetched again on the next start");
            return false;
        }
        lock (_gate)
        {
            var entries = EnsureIndex();
            if (entries.Remove(key, out var old))
                _size -= old.Size;
            var written = DateTime.UtcNow;
            entries[key] = new Entry(size, written, written);
            _size += size;
            Trim(keep: key);
        }
        return true;
    }

    /// <summary>
    /// <see cref="Put"/> on a writer thread of the cache's own, for callers on the frame; <see cref="WaitForWrites"/>
    /// waits for the copies still being written (before the process ends, so a picture that just arrived is kept).
    /// The copies are written one after the other, in the order asked for (the later copy of an address wins).
    /// </summary>
    /// <remarks>
    /// Not on the thread pool: each write waits for the disk to hold it, and a banner's hundreds of pictures kept
    /// at once would hold the pool's threads while the downloads still arriving wait for them to decode.
    /// </remarks>
    public void PutInBackground(string url, byte[] body, HttpValidators validators)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        Thread? start = null;
        lock (_writes)
        {
            _pendingWrites++;
            _queued.Enqueue((url, body, validators));
            if (_writer is null)
                _writer = start = new Thread(WriteQueued) { IsBackground = true, Name = "Disk cache writes" };
            else
                Monitor.PulseAll(_writes);
        }
        // Kept waiting for the next copy: starting a thread for each burst cost the frame that hands pictures on more
        // than all their copies' turns.
        start?.Start();
    }

    private void WriteQueued()
    {
        while (true)
        {
            (string Url, byte[] Body, HttpValidators Validators) next;
            lock (_writes)
            {
                while (!_queued.TryDequeue(out next))
                {
                    // Idle for long, it ends: a cache let go is not held by its thread, and the next copy starts one.
                    if (!Monitor.Wait(_writes, IdleWriterLifetime) && _queued.Count == 0)
                    {
                        _writer = null;
                        return;
                    }
                }
            }
            try
            {
                Put(next.Url, next.Body, next.Validators);
            }
            catch (Exception e)
            {
                // Put reports the failures of the disk itself; anything else must not end the writer with copies queued.
                _log?.Warning($"Disk cache: the copy of {LogText.Value(next.Url)} was not written ({e.Message})");
            }
            finally
            {
                lock (_writes)
                {
                    _pendingWrites--;
                    Monitor.PulseAll(_writes);
                }
            }
        }
    }

    /// <summary>Waits until no background write is left, at most <paramref name="timeout"/>; false when some still are.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_writes)
        {
            while (_pendingWrites > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_writes, left))
                    return _pendingWrites == 0;
            }
            return true;
        }
    }

    /// <summary>Counts a use of the copy of an address (a revalidation that found it unchanged).</summary>
    public void Touch(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = Key(url);
        var now = DateTime.UtcNow;
        lock (_gate)
        {
            var entries = EnsureIndex();
            if (!entries.TryGetValue(key, out var entry))
                return;
            // The next run's order needs the use to the minute: the file's time is written only that often.
            var record = now - entry.Recorded >= RecordedUseStep;
            entries[key] = entry with { LastUse = now, Recorded = record ? now : entry.Recorded };
            if (!record)
                return;
        }
        try
        {
            File.SetLastWriteTimeUtc(Path.Combine(Folder, key + Extension), now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The order is then only this run's; the copy is as good.
        }
    }

    /// <summary>Deletes the copy of an address; false when there was none.</summary>
    public bool Remove(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var key = Key(url);
        lock (_gate)
        {
            var removed = Forget(key);
            TryDelete(Path.Combine(Folder, key + Extension));
            return removed;
        }
    }

    private bool Forget(string key)
    {
        lock (_gate)
        {
            if (!EnsureIndex().Remove(key, out var entry))
                return false;
            _size -= entry.Size;
            return true;
        }
    }

    // Oldest use first, never the copy just written.
    private void Trim(string keep)
    {
        if (_size <= CapacityBytes)
            return;
        var order = new List<KeyValuePair<string, Entry>>(_entries!);
        order.Sort((a, b) => a.Value.LastUse.CompareTo(b.Value.LastUse));
        foreach (var (key, entry) in order)
        {
            if (_size <= CapacityBytes)
                break;
            if (key == keep)
                continue;
            _entries!.Remove(key);
            _size -= entry.Size;
            TryDelete(Path.Combine(Folder, key + Extension));
        }
    }

    // The folder is listed once, on first use; after that the index follows every change made through this cache.
    private Dictionary<string, Entry> EnsureIndex()
    {
        if (_entries is not null)
            return _entries;
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        long size = 0;
        try
        {
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*" + Extension))
            {
                var key = Path.GetFileNameWithoutExtension(file.Name);
                if (key.Length != 32)
                    continue;
                entries[key] = new Entry(file.Length, file.LastWriteTimeUtc, file.LastWriteTimeUtc);
                size += file.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet (or none readable): an empty cache.
        }
        _entries = entries;
        _size = size;
        Trim(keep: "");
        return entries;
    }

    // A file name, not a secret: a collision would only make two addresses share a file, and a copy is taken only
    // for the address its header names.
    private static string Key(string url)
    {
        Span<byte> hash = stackalloc byte[16];
        XxHash128.Hash(Encoding.UTF8.GetBytes(url), hash);
        return Convert.ToHexStringLower(hash);
    }

    // Magic, header length, then the header: address, ETag, Last-Modified, body length, body checksum.
    private static byte[] Header(string url, HttpValidators validators, ReadOnlySpan<byte> body)
    {
        using var fields = new MemoryStream();
        using (var writer = new BinaryWriter(fields, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(url);
            writer.Write(validators.ETag ?? "");
            writer.Write(validators.LastModified ?? "");
            writer.Write((long)body.Length);
            writer.Write(XxHash3.HashToUInt64(body));
        }
        var header = new byte[Magic.Length + 4 + fields.Length];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length), (int)fields.Length);
        fields.GetBuffer().AsSpan(0, (int)fields.Length).CopyTo(header.AsSpan(Magic.Length + 4));
        return header;
    }

    /// <summary>
    /// The copy in a file; none with <paramref name="damage"/> set when the file is not a whole copy, none with no
    /// damage when it holds another address.
    /// </summary>
    private static CachedBody? ReadFile(string path, string url, bool withBody, out string? damage)
    {
        // A FIFO, a device or a link planted in the folder is refused, never waited on or read through.
        using var stream = SafeFile.OpenRead(path);
        var fileLength = stream.Length;
        // The start of the file in one read: the header is small, and often the whole picture comes with it.
        Span<byte> first = stackalloc byte[Math.Min(4096, (int)Math.Min(fileLength, int.MaxValue))];
        var got = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        first = first[..got];
        if (first.Length < 12 || !first[..Magic.Length].SequenceEqual(Magic))
        {
            damage = "not a cache file";
            return null;
        }
        var headerLength = BinaryPrimitives.ReadInt32LittleEndian(first[Magic.Length..]);
        if (headerLength <= 0 || headerLength > MaxHeaderBytes || headerLength > fileLength - 12)
        {
            damage = "bad header";
            return null;
        }
        var headerBytes = new byte[headerLength];
        var inFirst = Math.Min(headerLength, first.Length - 12);
        first.Slice(12, inFirst).CopyTo(headerBytes);
        if (inFirst < headerLength)
            stream.ReadExactly(headerBytes.AsSpan(inFirst));
        string storedUrl, etag, lastModified;
        long length;
        ulong checksum;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(headerBytes), Encoding.UTF8);
            storedUrl = reader.ReadString();
            etag = reader.ReadString();
            lastModified = reader.ReadString();
            length = reader.ReadInt64();
            checksum = reader.ReadUInt64();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            damage = "bad header";
            return null;
        }
        var bodyStart = 12L + headerLength;
        if (length < 0 || length != fileLength - bodyStart || length > Array.MaxLength)
        {
            damage = $"the body is {fileLength - bodyStart} bytes, {length} were written";
            return null;
        }
        damage = null;
        if (storedUrl != url)
            return null;
        var validators = new HttpValidators(etag.Length == 0 ? null : etag, lastModified.Length == 0 ? null : lastModified);
        if (!withBody)
            return new CachedBody([], validators);
        // Pictures are decoded whole from these bytes and the bytes then dropped: a plain young array, cheapest.
        var body = GC.AllocateUninitializedArray<byte>((int)length);
        var bodyInFirst = (int)Math.Max(0, Math.Min(length, first.Length - bodyStart));
        first.Slice((int)Math.Min(bodyStart, first.Length), bodyInFirst).CopyTo(body);
        if (bodyInFirst < body.Length && stream.ReadAtLeast(body.AsSpan(bodyInFirst), body.Length - bodyInFirst, throwOnEndOfStream: false) < body.Length - bodyInFirst)
        {
            damage = "the file was cut short while it was read";
            return null;
        }
        if (XxHash3.HashToUInt64(body) != checksum)
        {
            damage = "its checksum does not match";
            return null;
        }
        return new CachedBody(body, validators);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // LastUse orders this run's uses; Recorded is the use the file's time holds for the next run.
    private readonly record struct Entry(long Size, DateTime LastUse, DateTime Recorded);
}
