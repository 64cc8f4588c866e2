using System.Text.Json;
using Vask.Platform.Net;

/// <summary>
/// The start-up cascade shared by the five content managers. On its first frame a manager obtains its document
/// once: from the content server; when that fails (no answer, an error status, or a body that is not a readable
/// document), from its cache file; when that fails too (missing or unreadable), from its built-in copy. When the
/// server gave validators for the cached copy, the download asks only whether it changed, and an unchanged
/// document is read from the cache file and announced as a download would be. A downloaded document is read and
/// its bytes written unchanged to the cache file off the frame, before it is announced at a frame, once, through
/// the manager's event. No retry, no refresh during the run.
/// </summary>
public abstract class ContentManager<TRoot> : Component, IStartUpDocument where TRoot : class
{
    /// <summary>Skip the server and the cache file; read only the built-in copy.</summary>
    public bool offlineMode;

    /// <summary>Address of the document on the content server.</summary>
    public string remoteAssetUrl;

    /// <summary>Name of the cache file inside the persistent data folder.</summary>
    public string localAssetName;

    /// <summary>The text of the built-in copy of the document.</summary>
    public string? offlineJsonAsset;

    /// <summary>The getter of the current step: a <see cref="GetJsonFromWeb"/>, later a <see cref="GetJsonFromPath"/>.</summary>
    protected IGet<string>? jsonGetter;

    // The built-in copy read on a worker from the moment the manager wakes (the scene is built while the window
    // opens), for the text it was started on: an offline start then finds it read instead of reading it in its
    // first frame.
    private Task<TRoot?>? _readAhead;
    private string? _readAheadOf;
    // Whoever takes it first reads the copy: the worker, or the first frame arriving before the worker has begun
    // (then the document is read there at once, not after waiting for a worker to be free).
    private int _readAheadTaken;

    private readonly string _remotePath;

    // The request of the download under way, and the validators it was sent with.
    private HttpGetRequest? _request;
    private DocumentValidators? _stored;

    protected ContentManager(string remotePath, string cacheName)
    {
        _remotePath = remotePath;
        remoteAssetUrl = AppSettings.ProductionServerBase + remotePath;
        localAssetName = cacheName;
    }

    /// <summary>Fetches the document from another content server (a base address without a trailing slash).</summary>
    public void UseServer(string serverBase) => remoteAssetUrl = serverBase + _remotePath;

    /// <summary>Whether the document has been announced, or there is none to be had this run.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Path of the cache file: the data folder and <see cref="localAssetName"/> joined.</summary>
    public string CachePath => Path.Join(this.Platform.DataFolder.Path, localAssetName);

    /// <summary>Keeps the document read by a step.</summary>
    protected abstract void Store(TRoot document);

    /// <summary>Raises the manager's availability event.</summary>
    protected abstract void RaiseAvailable();

    /// <summary>The number of records in a document.</summary>
    protected abstract int CountRecords(TRoot document);

    protected override void Awake()
    {
        if (offlineMode && offlineJsonAsset is { } text)
        {
            _readAheadOf = text;
            _readAhead = Task.Run(() => Interlocked.Exchange(ref _readAheadTaken, 1) == 0 ? ContentJson.Read<TRoot>(text) : null);
        }
    }

    protected override void Start()
    {
        if (offlineMode)
            OfflineMode();
        else
            OnlineMode();
    }

    private void OnlineMode() => Download(conditional: true);

    /// <summary>
    /// Asks the server for the document; with validators stored beside the cache file, only if it changed since.
    /// </summary>
    private void Download(bool conditional)
    {
        var getter = new GetJsonFromWeb(Scene!);
        jsonGetter = getter;
        _stored = conditional ? DocumentValidators.Read(CachePath) : null;
        getter.SetLocation(remoteAssetUrl, OnOnline, request =>
        {
            _request = request;
            if (_stored is { } stored)
                request.Conditional = stored.Validators;
        });
    }

    private void OnOnline(bool success)
    {
        if (_request is { NotModified: true })
        {
            Unchanged();
            return;
        }
        if (!success)
        {
            Log.Info($"{localAssetName}: not downloaded from {remoteAssetUrl}; reading the cached copy");
            CachedMode();
            return;
        }

        // A body that is empty or no readable document counts as a failed download, so the cache stays as it
        // was and still serves this run.
        string json;
        try
        {
            json = jsonGetter!.Get()!;
        }
        catch (ArgumentException)
        {
            Log.Error($"{localAssetName}: the download from {remoteAssetUrl} is empty; reading the cached copy");
            CachedMode();
            return;
        }
        // A large document takes long to read and to write: both off the frame, the outcome handed on at a frame.
        var body = _request?.Bytes ?? System.Text.Encoding.UTF8.GetBytes(json);
        var validators = _request?.Validators ?? default;
        var path = CachePath;
        var folder = this.Platform.DataFolder;
        StartCoroutine(TakeDownload(BackgroundWork<DownloadRead>.Run(() => ReadDownload(json, body, validators, folder, path))));
    }

    private static DownloadRead ReadDownload(string json, byte[] body, HttpValidators validators, DataFolder folder, string path)
    {
        TRoot? document;
        try
        {
            document = ContentJson.Read<TRoot>(json);
        }
        catch (Exception e) when (e is JsonException or OutOfMemoryException or InsufficientExecutionStackException)
        {
            return new DownloadRead(null, e, null);
        }
        return document is null ? new DownloadRead(null, null, null) : new DownloadRead(document, null, SaveToCache(folder, path, body, validators));
    }

    private IEnumerator TakeDownload(BackgroundWork<DownloadRead> work)
    {
        yield return work;
        OnDownloadRead(work.Result);
    }

    private void OnDownloadRead(DownloadRead download)
    {
        if (download.Failure is { } e)
        {
            Log.Error($"{localAssetName}: the download from {remoteAssetUrl} is no readable document ({e.Message}); reading the cached copy");
            CachedMode();
            return;
        }
        if (download.Document is not { } document)
        {
            Log.Error($"{localAssetName}: the download from {remoteAssetUrl} holds no document; reading the cached copy");
            CachedMode();
            return;
        }

        Keep(document, remoteAssetUrl);
        if (download.CacheFailure is { } failure)
            Log.Error($"{localAssetName}: the cache file {CachePath} was not written: {failure.Message}");
        Init();
    }

    /// <summary>
    /// The server says the document is as cached: the cache file is the download, read and parsed off the frame. A
    /// cache file that is not the one the validators were stored with, or no longer readable, is fetched again whole.
    /// </summary>
    private void Unchanged()
    {
        var path = CachePath;
        var stored = _stored;
        StartCoroutine(TakeUnchanged(BackgroundWork<TRoot?>.Run(() => ReadUnchanged(path, stored))));
    }

    private static TRoot? ReadUnchanged(string path, DocumentValidators? stored)
    {
        try
        {
            var cached = FileStore.ReadAllBytes(path);
            return stored is not null && stored.BelongsTo(cached) ? ContentJson.Read<TRoot>(FileStore.DecodeText(cached)) : null;
        }
        catch (Exception)
        {
            // Gone, unreadable or no document: fetched whole, which says what is wrong if anything still is.
            return null;
        }
    }

    private IEnumerator TakeUnchanged(BackgroundWork<TRoot?> work)
    {
        yield return work;
        if (work.Result is not { } document)
        {
            Log.Warning($"{localAssetName}: unchanged on {remoteAssetUrl}, but the cache file {CachePath} is not the copy its validators were stored with; downloading it whole");
            Download(conditional: false);
            yield break;
        }
        Log.Info($"{localAssetName}: unchanged on {remoteAssetUrl}; the cached copy is current");
        Keep(document, CachePath);
        Init();
    }

    private void CachedMode()
    {
        var getter = new GetJsonFromPath();
        jsonGetter = getter;
        // The file may be large, or no file at all (a FIFO would block the read, a device would never end it):
        // read and parsed off the frame, the outcome handed on at a frame.
        var path = CachePath;
        StartCoroutine(TakeCache(BackgroundWork<CacheRead>.Run(() => ReadCache(getter, path))));
    }

    private static CacheRead ReadCache(GetJsonFromPath getter, string path)
    {
        var read = false;
        getter.SetLocation(path, ok => read = ok);
        if (!read)
            return new CacheRead(false, null, getter.Error);
        try
        {
            return new CacheRead(true, ContentJson.Read<TRoot>(getter.Get()), null);
        }
        catch (Exception e) when (e is JsonException or OutOfMemoryException or InsufficientExecutionStackException)
        {
            return new CacheRead(true, null, e);
        }
    }

    private IEnumerator TakeCache(BackgroundWork<CacheRead> work)
    {
        yield return work;
        OnCached(work.Result);
    }

    private void OnCached(CacheRead cache)
    {
        switch (cache.Failure)
        {
            case null when !cache.Read:
            case FileNotFoundException or DirectoryNotFoundException:
                Log.Info($"{localAssetName}: no cached copy; reading the built-in copy");
                OfflineMode();
                return;
            case OutOfMemoryException e:
                Log.Error($"{localAssetName}: the cache file {CachePath} does not fit in memory ({e.Message}); reading the built-in copy");
                OfflineMode();
                return;
            case { } e when !cache.Read:
                Log.Warning($"{localAssetName}: the cache file {CachePath} is not read ({e.Message}); reading the built-in copy");
                OfflineMode();
                return;
            case { } e:
                // An unreadable cache file must not leave the app empty on every run without network.
                Log.Error($"{localAssetName}: the cache file {CachePath} cannot be read ({e.Message}); reading the built-in copy");
                OfflineMode();
                return;
        }
        if (cache.Document is not { } document)
        {
            Log.Warning($"{localAssetName}: the cache file {CachePath} is empty; reading the built-in copy");
            OfflineMode();
            return;
        }

        Keep(document, CachePath);
        Init();
    }

    private void OfflineMode()
    {
        if (offlineJsonAsset is null)
        {
            Log.Error($"{localAssetName}: no built-in copy is set; no content");
            IsSettled = true;
            return;
        }
        TRoot? document;
        try
        {
            document = TakeReadAhead(offlineJsonAsset) ?? ContentJson.Read<TRoot>(offlineJsonAsset);
        }
        catch (JsonException e)
        {
            Log.Error($"{localAssetName}: the built-in copy cannot be read ({e.Message}); no content");
            IsSettled = true;
            return;
        }
        if (document is null)
        {
            Log.Error($"{localAssetName}: the built-in copy is empty; no content");
            IsSettled = true;
            return;
        }

        Keep(document, "the built-in copy");
        Init();
    }

    /// <summary>
    /// The document read ahead from this very text, once; none when there is none, it failed or the worker had not
    /// begun (then it is read here).
    /// </summary>
    private TRoot? TakeReadAhead(string text)
    {
        var ahead = _readAhead;
        _readAhead = null;
        if (ahead is null || !ReferenceEquals(_readAheadOf, text) || Interlocked.Exchange(ref _readAheadTaken, 1) == 0)
            return null;
        try
        {
            return ahead.GetAwaiter().GetResult();
        }
        catch (JsonException)
        {
            // Read again on this thread, where the failure is reported as any other.
            return null;
        }
    }

    private void Keep(TRoot document, string source)
    {
        Store(document);
        // Legitimate for an empty document, but also what a misspelt root key looks like.
        if (CountRecords(document) == 0)
            Log.Warning($"{localAssetName}: the document from {source} holds no records");
    }

    /// <summary>
    /// Replaces the cache file with the downloaded bytes, unchanged whatever their encoding, through a temporary
    /// file and a rename, then the validators beside it (<see cref="DocumentValidators"/>). Returns why it failed,
    /// or none; the document is announced all the same.
    /// </summary>
    private static Exception? SaveToCache(DataFolder data, string path, byte[] body, HttpValidators validators)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            data.WriteAllBytes(path, body);
            DocumentValidators.Write(data, path, validators, body);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e;
        }
    }

    /// <summary>Announces the document: each subscriber once, in the order of subscription.</summary>
    private void Init()
    {
        IsSettled = true;
        RaiseAvailable();
    }

    /// <summary>What reading a download gave: the document and why its cache file was not written, or why it is no document.</summary>
    private sealed record DownloadRead(TRoot? Document, Exception? Failure, Exception? CacheFailure);

    /// <summary>What reading the cache file gave: whether the file was read, the document, or why not.</summary>
    private sealed record CacheRead(bool Read, TRoot? Document, Exception? Failure);
}
