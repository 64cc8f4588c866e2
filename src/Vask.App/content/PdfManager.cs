using Vask.Platform.Net;

/// <summary>
/// The festival's two PDF documents, which the home screen opens, through the disk cache: the first opening
/// downloads a document and keeps it, later ones hand the kept copy (written to the data folder) to the system's
/// viewer at once, and ask the server in the background whether it changed (a new one is kept for the next
/// opening, a 304 keeps the old). Offline only a kept copy opens; a download that fails, or a platform without a
/// disk cache, leaves the address to the browser, as a link would.
/// </summary>
public sealed class PdfManager : Component
{
    /// <summary>The folder inside the data folder that holds the copies handed to the viewer.</summary>
    public const string OpenedFolderName = "pdf";

    /// <summary>Element 0 the zone map, element 1 the programme; a replacing array keeps that order.</summary>
    public string[] remoteAssetUrls = Addresses(AppSettings.ProductionServerBase);

    private int _busy;

    /// <summary>Whether an opening or its question to the server is still under way.</summary>
    public bool IsBusy => _busy > 0;

    public string MapPdf => remoteAssetUrls[0];

    public string AgendaPdf => remoteAssetUrls[1];

    /// <summary>Takes both documents from another content server (a base address without a trailing slash).</summary>
    public void UseServer(string serverBase) => remoteAssetUrls = Addresses(serverBase);

    /// <summary>Opens one of the documents: the kept copy when there is one, else a fresh download of it.</summary>
    public void Open(string url)
    {
        // Nothing to keep it in: the browser, as for a link.
        if (this.Platform.DiskCache is null)
        {
            AppLinks.Open(this.Platform, url);
            return;
        }
        _busy++;
        StartCoroutine(Opening(url));
    }

    private IEnumerator Opening(string url)
    {
        try
        {
            var cache = this.Platform.DiskCache;
            var data = this.Platform.DataFolder;
            var target = Path.Join(data.Path, OpenedFolderName, FileName(url));
            var kept = BackgroundWork<Vask.Platform.Storage.CachedBody?>.Run(() => cache?.Read(url));
            yield return kept;
            var copy = kept.Result;
            if (copy is not null)
            {
                var written = BackgroundWork<bool>.Run(() => WriteForViewer(data, copy.Body, target));
                yield return written;
                if (written.Result)
                    this.Platform.UrlOpener.OpenFile(target);
            }
            if (this.Platform.Http.Settings.Offline)
            {
                if (copy is null)
                    Log.Warning($"{FileName(url)}: not kept from an earlier start; offline it cannot be opened");
                yield break;
            }

            var request = this.Platform.Http.GetBytes(url);
            request.Conditional = copy?.Validators ?? default;
            yield return request.Send();
            if (request.NotModified)
            {
                cache?.Touch(url);
                yield break;
            }
            if (request.Error is null && request.Bytes is { Length: > 0 } body)
            {
                cache?.PutInBackground(url, body, request.Validators);
                if (copy is not null)
                    yield break;
                var written = BackgroundWork<bool>.Run(() => WriteForViewer(data, body, target));
                yield return written;
                if (written.Result)
                {
                    this.Platform.UrlOpener.OpenFile(target);
                    yield break;
                }
            }
            else
                Log.Warning($"{LogText.Value(url)}: not downloaded ({request.Error ?? "an empty body"})");
            if (copy is null)
                AppLinks.Open(this.Platform, url);
        }
        finally
        {
            _busy--;
        }
    }

    /// <summary>Writes a copy where the viewer reads it (unless it is there already); false when it cannot.</summary>
    private static bool WriteForViewer(DataFolder data, byte[] body, string target)
    {
        try
        {
            var existing = new FileInfo(target);
            if (!existing.Exists || existing.Length != body.Length || !FileStore.ReadAllBytes(target).AsSpan().SequenceEqual(body))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                data.WriteAllBytes(target, body);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The document's own file name when it is a plain one, else a fixed one: it names a file of ours.</summary>
    private static string FileName(string url)
    {
        var name = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetFileName(uri.AbsolutePath) : "";
        var plain = name.Length is > 4 and <= 100 && name.EndsWith(".pdf", StringComparison.OrdinalIgnoreCase)
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') && name[0] != '.';
        return plain ? name : "documento.pdf";
    }

    private static string[] Addresses(string serverBase) =>
    [
        serverBase + "/Vask_App/Pdf/zone.pdf",
        serverBase + "/Vask_App/Pdf/programma.pdf",
    ];
}
