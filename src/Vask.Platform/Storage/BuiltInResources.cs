using System.Reflection;

namespace Vask.Platform.Storage;

/// <summary>
/// Assets embedded in an assembly, loaded by path name: "Espositori.json", "map/base.png".
/// The app embeds them with logical names "Resources/&lt;path&gt;".
/// </summary>
public sealed class BuiltInResources
{
    private readonly Assembly? _assembly;
    private readonly string _prefix;
    private readonly Dictionary<string, byte[]> _overrides = new(StringComparer.Ordinal);

    public BuiltInResources(Assembly? assembly = null, string prefix = "Resources/")
    {
        _assembly = assembly;
        _prefix = prefix;
    }

    /// <summary>Adds or replaces a resource in memory (tests, generated content).</summary>
    public void Set(string name, byte[] bytes) => _overrides[Normalize(name)] = bytes;

    public bool Exists(string name) => TryLoadBytes(name) is not null;

    /// <summary>The bytes of a resource, or none when no such resource exists.</summary>
    public byte[]? TryLoadBytes(string name)
    {
        var key = Normalize(name);
        if (_overrides.TryGetValue(key, out var bytes))
            return bytes;
        if (_assembly is null)
            return null;
        using var stream = _assembly.GetManifestResourceStream(_prefix + key);
        if (stream is null)
            return null;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>The UTF-8 text of a resource, or none.</summary>
    public string? TryLoadText(string name)
    {
        var bytes = TryLoadBytes(name);
        if (bytes is null)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string Normalize(string name) => name.Replace('\\', '/').TrimStart('/');
}
