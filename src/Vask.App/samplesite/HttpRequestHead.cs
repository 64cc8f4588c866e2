using System.Globalization;
using System.Text;

namespace Vask.SampleSite;

/// <summary>
/// The request line and the few headers <see cref="LoopbackSiteServer"/> reads. The path is percent-decoded as
/// UTF-8 except for escaped slashes, which stay escaped (so "..%2F" never becomes a separator), and keeps its dot
/// segments: the site's files refuse them.
/// </summary>
public sealed record HttpRequestHead(string Method, string Path, bool KeepsAlive, bool HasBody, string IfNoneMatch, string IfModifiedSince)
{
    /// <summary>The head (request line and headers, without the blank line after them); null when it is not HTTP/1.x.</summary>
    public static HttpRequestHead? Parse(string head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            return null;
        var target = parts[1];
        if (target.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            // The absolute form a proxy is sent: the path after the authority.
            var slash = target.IndexOf('/', "http://".Length);
            target = slash < 0 ? "/" : target[slash..];
        }
        // Raw bytes past ASCII or control characters in the target: not a URL.
        if (!target.StartsWith('/') || target.AsSpan().ContainsAnyExceptInRange('\u0021', '\u007E'))
            return null;
        var query = target.IndexOf('?');
        if (Decode(query < 0 ? target : target[..query]) is not { } path)
            return null;

        var keepAlive = parts[2] != "HTTP/1.0";
        var hasBody = false;
        var ifNoneMatch = new StringBuilder();
        var ifModifiedSince = "";
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon <= 0)
                return null;
            var name = lines[i][..colon].Trim();
            var value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            {
                if (value.Contains("close", StringComparison.OrdinalIgnoreCase))
                    keepAlive = false;
                else if (value.Contains("keep-alive", StringComparison.OrdinalIgnoreCase))
                    keepAlive = true;
            }
            else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                    return null;
                hasBody |= length > 0;
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
            {
                hasBody = true;
            }
            else if (name.Equals("If-None-Match", StringComparison.OrdinalIgnoreCase))
            {
                // Several of them count as one list, as if joined by commas.
                ifNoneMatch.Append(ifNoneMatch.Length > 0 ? "," : "").Append(value);
            }
            else if (name.Equals("If-Modified-Since", StringComparison.OrdinalIgnoreCase))
            {
                ifModifiedSince = value;
            }
        }
        return new HttpRequestHead(parts[0], path, keepAlive, hasBody, ifNoneMatch.ToString(), ifModifiedSince);
    }

    /// <summary>Percent-escapes decoded as UTF-8, "%2F" kept as it is; null for a broken escape or bytes that are not UTF-8.</summary>
    private static string? Decode(string path)
    {
        if (!path.Contains('%', StringComparison.Ordinal))
            return path;
        var bytes = new List<byte>(path.Length);
        for (var i = 0; i < path.Length; i++)
        {
            var c = path[i];
            if (c != '%')
            {
                bytes.Add((byte)c);
                continue;
            }
            if (i + 2 >= path.Length || !byte.TryParse(path.AsSpan(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
                return null;
            if (b == (byte)'/')
                bytes.AddRange("%2F"u8);
            else
                bytes.Add(b);
            i += 2;
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
