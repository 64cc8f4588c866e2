using System.Text;
using System.Text.Json.Nodes;
using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Hostile variants of the served documents, from a seed: every text field may become a value from a pool of the
/// nasty ones (huge, control characters, right-to-left, broken rich text, bad numbers, hostile links, links to
/// pictures that are none), names repeat, and records go missing.
/// </summary>
internal static class FuzzedContent
{
    private static readonly string[] Texts =
    [
        new string('W', 5000),
        "Nome\u0000con\u0007controlli\u001b[31m\r\n",
        "\u202Eexe.enilno\u202C",
        "مهرجان الألعاب",
        "פסטיבל המשחקים",
        "<b><i>non chiuso",
        "</b></i></color></size>",
        "<size=100000>enorme</size>",
        "<size=-5>negativo</size><size=1e30>",
        "<color=#zzzzzz>colore</color><color=>x</color>",
        string.Concat(Enumerable.Repeat("<b>", 20_000)),
        string.Concat(Enumerable.Repeat("<i>x</i> ", 5_000)),
        "<br><br><br><br><br><br><br><br><br><br><br><br><br><br><br><br><br>",
        "",
        " ",
        "🎲🧩♟️👾 emoji",
        "e\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301 combining",
    ];

    private static readonly string[] Numbers =
        ["NaN", "Infinity", "-Infinity", "1e39", "-1e39", "89.99999", "-180", "0", "44,802", "abc", "", " ", "44.80.1", "1e-50"];

    private static readonly string[] Links =
    [
        "file:///etc/passwd", "javascript:alert(1)", "-oProxyCommand=touch /tmp/vask-pwned", "", " https://example.org",
        "https://example.org/a b\"c'd;$(touch /tmp/vask-pwned)", "tel://", "mailto:", "geo:44.8,10.3", "http://",
        "https://example.org/\n--new-window",
    ];

    /// <summary>The document's served text, fuzzed with the seed; picture links go to <paramref name="badPicture"/>.</summary>
    public static string Fuzz(Doc doc, string served, int seed, string badPicture)
    {
        var random = new Random(seed);
        var document = ContentPaths.Documents.Single(d => d.FileName == doc.CacheName);
        var root = JsonNode.Parse(served)!.AsObject();
        var records = root[document.RootKey]!.AsArray();
        var fuzzed = new JsonArray();
        string? repeatedName = null;
        foreach (var node in records)
        {
            if (random.Next(20) == 0)
            {
                fuzzed.Add(null);
                continue;
            }
            var record = node!.AsObject().DeepClone().AsObject();
            foreach (var field in document.Fields)
            {
                if (random.Next(3) != 0)
                    continue;
                record[field] = field switch
                {
                    "lat" or "lon" => Pick(random, Numbers),
                    "logo" or "locandina" => PictureLink(random, badPicture),
                    "link" or "sito" or "menu" or "url" or "mail" or "telefono" => Pick(random, Links),
                    _ when field == document.NameKey && repeatedName is not null && random.Next(3) == 0 => repeatedName,
                    _ => Pick(random, Texts),
                };
                if (random.Next(25) == 0)
                    record[field] = null;
            }
            if (record[document.NameKey] is JsonValue name && name.TryGetValue<string>(out var text))
                repeatedName ??= text;
            fuzzed.Add(record);
        }
        root[document.RootKey] = fuzzed;
        return root.ToJsonString();
    }

    /// <summary>Picture links stay on loopback: the tests reach no other host.</summary>
    private static string PictureLink(Random random, string badPicture) => random.Next(8) switch
    {
        0 => "javascript:alert(1)",
        1 => "file:///etc/passwd",
        2 => "",
        3 => " " + badPicture,
        4 => "-" + badPicture,
        5 => "http://127.0.0.1:9/nessuno.png",
        _ => badPicture,
    };

    private static string Pick(Random random, string[] pool) => pool[random.Next(pool.Length)];
}
