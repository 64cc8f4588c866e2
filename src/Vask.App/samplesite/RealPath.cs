namespace Vask.SampleSite;

/// <summary>
/// Where a path really leads: every symbolic link on the way, in any folder of it, replaced by what it points to,
/// as the system's own lookup does. A site unpacked from an archive may hold links that lead out of its folder.
/// </summary>
internal static class RealPath
{
    // As many links as the system follows in one lookup before it gives up.
    private const int MaxLinks = 40;

    /// <summary>The real location of an absolute path, or none when its links go round in a loop.</summary>
    public static string? Of(string path)
    {
        var root = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(root))
            throw new ArgumentException("An absolute path is needed", nameof(path));
        var current = root;
        var pending = new List<string>(Split(path[root.Length..]));
        var links = 0;
        while (pending.Count > 0)
        {
            var segment = pending[0];
            pending.RemoveAt(0);
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                return null;
            var targetRoot = Path.GetPathRoot(target);
            if (!string.IsNullOrEmpty(targetRoot))
            {
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            pending.InsertRange(0, Split(target));
        }
        return current;
    }

    private static string[] Split(string path) => path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
