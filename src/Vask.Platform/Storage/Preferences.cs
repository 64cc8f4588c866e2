using System.Text.Json;
using Vask.Platform.Scene;

namespace Vask.Platform.Storage;

/// <summary>Small integers by key, kept between runs in one JSON file that is replaced atomically on every change.</summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog? _log;
    private readonly DataFolder? _folder;

    /// <summary>Preferences held in memory only.</summary>
    public Preferences()
    {
    }

    /// <param name="folder">The data folder the file belongs to, whose writes it goes through.</param>
    public Preferences(string path, ILog? log = null, DataFolder? folder = null)
    {
        _path = path;
        _log = log;
        _folder = folder;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Save();
    }

    private void Load()
    {
        if (_path is null || !Path.Exists(_path))
            return;
        try
        {
            // Through the safe read: the file may be a FIFO, a device or a link planted in the data folder.
            var values = JsonSerializer.Deserialize(FileStore.ReadAllText(_path), PreferencesJsonContext.Default.DictionaryStringInt32);
            if (values is null)
                return;
            foreach (var pair in values)
                _values[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            _log?.Warning($"Preferences {_path} unreadable, starting afresh: {e.Message}");
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJsonContext.Default.DictionaryStringInt32);
            if (_folder is not null)
                _folder.WriteAllBytes(_path, bytes);
            else
                FileStore.WriteAllBytes(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences {_path} not saved: {e.Message}");
        }
    }
}
