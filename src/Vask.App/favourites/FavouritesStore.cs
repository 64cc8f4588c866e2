using System.Text.Json;

/// <summary>
/// The visitor's favourites, in the order they were starred, kept in one JSON file of the data folder that every
/// change replaces atomically (a kill midway leaves the file before or after the change, whole). A favourite stays
/// until the visitor removes it, whether or not the content still lists its record.
/// </summary>
/// <remarks>
/// The file: <c>{"preferiti":[{"tipo":"espositore","nome":"..."}, ...]}</c>. Entries of a kind this version does
/// not know are kept as they are and written back, so a later version's favourites survive an older app.
/// </remarks>
public sealed class FavouritesStore
{
    public const string FileName = "preferiti.json";

    private readonly List<Favourite> _items = [];
    private readonly HashSet<Favourite> _set = [];
    // Entries of kinds unknown here, written back unchanged.
    private readonly List<JsonElement> _foreign = [];
    private readonly string? _path;
    private readonly ILog? _log;
    private readonly DataFolder? _folder;

    /// <summary>Favourites held in memory only.</summary>
    public FavouritesStore()
    {
    }

    /// <param name="folder">The data folder the file belongs to, whose writes it goes through.</param>
    public FavouritesStore(string path, ILog? log = null, DataFolder? folder = null)
    {
        _path = path;
        _log = log;
        _folder = folder;
        Load();
    }

    /// <summary>Raised after every change, with the favourite that changed.</summary>
    public event Action<Favourite>? Changed;

    /// <summary>The favourites, oldest first.</summary>
    public IReadOnlyList<Favourite> Items => _items;

    public bool Contains(FavouriteKind kind, string? name) => name is not null && _set.Contains(new Favourite(kind, name));

    /// <summary>Stars or unstars a record; returns whether it is a favourite now.</summary>
    public bool Toggle(FavouriteKind kind, string name)
    {
        if (Contains(kind, name))
        {
            Remove(kind, name);
            return false;
        }
        Add(kind, name);
        return true;
    }

    public void Add(FavouriteKind kind, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var favourite = new Favourite(kind, name);
        if (!_set.Add(favourite))
            return;
        _items.Add(favourite);
        Save();
        Changed?.Invoke(favourite);
    }

    public void Remove(FavouriteKind kind, string name)
    {
        var favourite = new Favourite(kind, name);
        if (!_set.Remove(favourite))
            return;
        _items.Remove(favourite);
        Save();
        Changed?.Invoke(favourite);
    }

    private static string KindName(FavouriteKind kind) => kind switch
    {
        FavouriteKind.Espositore => "espositore",
        FavouriteKind.Ristorante => "ristorante",
        _ => "evento",
    };

    private static FavouriteKind? KindOf(string? name) => name switch
    {
        "espositore" => FavouriteKind.Espositore,
        "ristorante" => FavouriteKind.Ristorante,
        "evento" => FavouriteKind.Evento,
        _ => null,
    };

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            using var document = JsonDocument.Parse(FileStore.ReadAllBytes(_path));
            if (!document.RootElement.TryGetProperty("preferiti", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new JsonException("no \"preferiti\" list");
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                    continue;
                var kind = entry.TryGetProperty("tipo", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                var name = entry.TryGetProperty("nome", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (name is null)
                    continue;
                if (KindOf(kind) is { } known)
                {
                    var favourite = new Favourite(known, name);
                    if (_set.Add(favourite))
                        _items.Add(favourite);
                }
                else
                {
                    _foreign.Add(entry.Clone());
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside rather than overwritten by the next star: the visitor's list may still be in there.
            var aside = _path + ".illeggibile";
            _log?.Warning($"Favourites {_path} unreadable ({e.Message}); starting afresh, the old file kept as {aside}");
            _items.Clear();
            _set.Clear();
            _foreign.Clear();
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                _log?.Warning($"Favourites {_path} could not be moved aside: {move.Message}");
            }
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        try
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("preferiti");
                foreach (var favourite in _items)
                {
                    writer.WriteStartObject();
                    writer.WriteString("tipo", KindName(favourite.Kind));
                    writer.WriteString("nome", favourite.Name);
                    writer.WriteEndObject();
                }
                foreach (var entry in _foreign)
                    entry.WriteTo(writer);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            if (_folder is not null)
                _folder.WriteAllBytes(_path, buffer.WrittenSpan);
            else
                FileStore.WriteAllBytes(_path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Favourites {_path} not saved: {e.Message}");
        }
    }
}
