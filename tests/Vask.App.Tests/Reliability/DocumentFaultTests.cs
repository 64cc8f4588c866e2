/*
 * Serves one damaged or odd document to the running app and checks how it is received. Cases pairs
 * a kind of damage with a document and an outcome; the test looks the kind up in Bodies, which
 * makes the new text from the served one or from the document's keys, and installs it before the
 * app settles. Refused expects an error line and the old cache, Accepted expects the new bytes in
 * the cache. The other documents must download normally in both cases.
 */
using System.Text;
using System.Text.Json.Nodes;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Documents edited by hand under time pressure, downloaded by the running app. A document the app cannot read
/// is refused with one clear error line and the earlier run's cache is kept and shown; one it can read is cached
/// unchanged and shown, whatever its texts hold. Either way the app keeps running.
/// </summary>
public class DocumentFaultTests
{
    public enum Outcome
    {
        Refused,
        Accepted,
    }

    /// <summary>Bodies made from the document the server would hand out (its text as served).</summary>
    private static readonly Dictionary<string, Func<Doc, string, string>> Bodies = new()
    {
        ["not JSON"] = (_, _) => "<html><body><h1>502 Bad Gateway</h1></body></html>",
        ["truncated"] = (_, text) => text[..(text.Length / 2)],
        ["cut after the last record"] = (_, text) => text.TrimEnd()[..^1],
        ["empty"] = (_, _) => "",
        ["blanks only"] = (_, _) => " \r\n\t ",
        ["the literal null"] = (_, _) => "null",
        ["an array at the top"] = (doc, _) => "[" + Records(doc, 2) + "]",
        ["wrong root key"] = (doc, _) => "{\"" + RootKey(doc) + "x\":[" + Records(doc, 3) + "]}",
        ["root key as an object"] = (doc, _) => "{\"" + RootKey(doc) + "\":{\"0\":{}}}",
        ["root key as a text"] = (doc, _) => "{\"" + RootKey(doc) + "\":\"tutti\"}",
        ["records as numbers"] = (doc, _) => "{\"" + RootKey(doc) + "\":[1,2,3]}",
        ["wrong value types"] = (doc, _) => Transform(doc, WrongTypes),
        ["null values"] = (doc, _) => Transform(doc, NullValues),
        ["root key null"] = (doc, _) => "{\"" + RootKey(doc) + "\":null}",
        ["nesting 10,000 deep in a field"] = (doc, _) => "{\"" + RootKey(doc) + "\":[{\"" + NameKey(doc) + "\":" + Deep(10_000) + "}]}",
        ["nesting 10,000 deep in an unknown key"] = (doc, text) => "{\"altro\":" + Deep(10_000) + "," + text.TrimStart()[1..],
        ["a lone surrogate escaped in a name"] = (doc, _) => "{\"" + RootKey(doc) + "\":[{\"" + NameKey(doc) + "\":\"A\\ud800B\"}]}",
        ["bytes that are not UTF-8"] = (doc, text) => text.Replace("a", "\uFFFD", StringComparison.Ordinal),
        ["a byte-order mark"] = (_, text) => "\uFEFF" + text,
        ["Latin-1 with accented names"] = (doc, text) => AccentedName(doc, text),
        ["a byte-order mark and accented names"] = (doc, text) => "\uFEFF" + AccentedName(doc, text),
        ["the root key twice"] = (doc, text) => "{\"" + RootKey(doc) + "\":[]," + text.TrimStart()[1..],
        ["JSON NaN and Infinity literals"] = (doc, _) => "{\"" + RootKey(doc) + "\":[{\"" + NameKey(doc) + "\":\"x\",\"lat\":NaN,\"lon\":Infinity}]}",
        ["comments and trailing commas"] = (doc, _) => "{/* bozza */\"" + RootKey(doc) + "\":[{\"" + NameKey(doc) + "\":\"x\",},]}",
    };

    /// <summary>
    /// Each kind named here must be a key of Bodies, or the lookup in the test throws. Four kinds
    /// run against each of the five documents; the others run on one or two, which keeps the number
    /// of app starts down.
    /// </summary>
    public static TheoryData<string, string, Outcome> Cases()
    {
        var data = new TheoryData<string, string, Outcome>();
        foreach (var doc in Doc.All)
        {
            data.Add("not JSON", doc.Name, Outcome.Refused);
            data.Add("truncated", doc.Name, Outcome.Refused);
            data.Add("wrong value types", doc.Name, Outcome.Accepted);
            data.Add("null values", doc.Name, Outcome.Accepted);
        }
        // Just the last character is missing here, so the records are complete but the outer
        // object never closes.
        data.Add("cut after the last record", "Espositori", Outcome.Refused);
        data.Add("empty", "Espositori", Outcome.Refused);
        data.Add("blanks only", "Eventi", Outcome.Refused);
        data.Add("the literal null", "Sponsor", Outcome.Refused);
        data.Add("an array at the top", "Parcheggi", Outcome.Refused);
        // An unknown root key is no error: the JSON is well formed, so the file is accepted and
        // cached even though its records sit under a key the app does not look for.
        data.Add("wrong root key", "Espositori", Outcome.Accepted);
        data.Add("wrong root key", "Sponsor", Outcome.Accepted);
        data.Add("root key as an object", "Ristoranti", Outcome.Refused);
        data.Add("root key as a text", "Espositori", Outcome.Refused);
        data.Add("records as numbers", "Eventi", Outcome.Refused);
        data.Add("root key null", "Espositori", Outcome.Accepted);
        data.Add("nesting 10,000 deep in a field", "Espositori", Outcome.Refused);
        data.Add("nesting 10,000 deep in an unknown key", "Ristoranti", Outcome.Refused);
        // The escape is plain ASCII in the file, but it names half of a surrogate pair, which
        // cannot become valid text.
        data.Add("a lone surrogate escaped in a name", "Espositori", Outcome.Refused);
        data.Add("bytes that are not UTF-8", "Espositori", Outcome.Accepted);
        data.Add("a byte-order mark", "Parcheggi", Outcome.Accepted);
        data.Add("Latin-1 with accented names", "Espositori", Outcome.Accepted);
        data.Add("Latin-1 with accented names", "Eventi", Outcome.Accepted);
        data.Add("a byte-order mark and accented names", "Ristoranti", Outcome.Accepted);
        data.Add("the root key twice", "Sponsor", Outcome.Accepted);
        // NaN and Infinity are not JSON literals, so one such number costs the whole document.
        data.Add("JSON NaN and Infinity literals", "Espositori", Outcome.Refused);
        data.Add("comments and trailing commas", "Eventi", Outcome.Refused);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_downloaded_document(string kind, string name, Outcome outcome)
    {
        var doc = Doc.Named(name);
        await using var run = await OnlineApp.StartAsync();
        // Taken before the fault is installed, so this is the normal document.
        var served = Encoding.UTF8.GetString(await run.ServedAsync(doc.SitePath));
        var body = Encoding.UTF8.GetBytes(Bodies[kind](doc, served));
        // Replaces the text from Bodies, since a string cannot hold invalid bytes. 0xC3 opens a
        // two-byte UTF-8 sequence, and putting it in place of each letter "a" leaves it without a
        // valid second byte.
        if (kind == "bytes that are not UTF-8")
            body = Encoding.UTF8.GetBytes(served).Select(b => b == (byte)'a' ? (byte)0xC3 : b).ToArray();
        // Encodes the same text again with one byte per character: "è" becomes E8 instead of the
        // UTF-8 pair C3 A8.
        if (kind.StartsWith("Latin-1", StringComparison.Ordinal))
            body = Encoding.Latin1.GetBytes(Bodies[kind](doc, served));
        // Must come before Settle, or the app would download the normal document.
        run.Faults.Body(doc.SitePath, body);

        Assert.True(run.Settle(), "the app did not settle");

        // Holds for both outcomes: a refused download leaves the manager with the older run's
        // copy, not with nothing.
        Assert.NotNull(doc.Read(run.Scene));
        if (outcome == Outcome.Refused)
        {
            run.AssertLogged(LogLevel.Error, doc.CacheName, doc.SitePath);
            run.AssertOldCache(doc);
        }
        else
        {
            // Compared with the bytes sent, so a byte-order mark or invalid bytes must reach the
            // cache as they came, not re-encoded.
            run.AssertNewCache(doc, body);
        }
        foreach (var other in Doc.All.Where(d => d != doc))
            run.AssertNewCache(other, await run.ServedAsync(other.SitePath));
        run.AssertKeepsRunning();
        run.AssertPreferencesWhole();
        run.AssertNoLeftovers();
    }

    /// <summary>
    /// Matched by cache file name; Single throws if the site's list has no such document or has
    /// two.
    /// </summary>
    private static string RootKey(Doc doc) => Vask.SampleSite.ContentPaths.Documents.Single(d => d.FileName == doc.CacheName).RootKey;

    private static string NameKey(Doc doc) => Vask.SampleSite.ContentPaths.Documents.Single(d => d.FileName == doc.CacheName).NameKey;

    private static IReadOnlyList<string> Fields(Doc doc) => Vask.SampleSite.ContentPaths.Documents.Single(d => d.FileName == doc.CacheName).Fields;

    /// <summary>
    /// Gives the records without brackets, which the callers add: a count of 2 yields two objects
    /// named "Voce 1" and "Voce 2", joined by a comma.
    /// </summary>
    private static string Records(Doc doc, int count) =>
        string.Join(",", Enumerable.Range(1, count).Select(i => "{\"" + NameKey(doc) + "\":\"Voce " + i + "\"}"));

    /// <summary>Records whose names are Italian with accents: other bytes in Latin-1 than in UTF-8.</summary>
    private static string AccentedName(Doc doc, string _) =>
        "{\"" + RootKey(doc) + "\":[{\"" + NameKey(doc) + "\":\"Caffè della Città\"},{\"" + NameKey(doc) + "\":\"Più già\"}]}";

    /// <summary>
    /// Deep(3) is "[[[]]]": balanced, so depth is the only thing wrong with it.
    /// </summary>
    private static string Deep(int levels) => new string('[', levels) + new string(']', levels);

    /// <summary>The served document with each record changed by <paramref name="change"/> (name key, record).</summary>
    private static string Transform(Doc doc, Action<Doc, JsonObject, int> change)
    {
        // The records are made from the field names and not from the served text: a field "lat" in
        // record 2 starts out as "lat 2" before the change is applied.
        var records = new JsonArray();
        for (var i = 0; i < 4; i++)
        {
            var record = new JsonObject();
            foreach (var field in Fields(doc))
                record[field] = field + " " + i;
            change(doc, record, i);
            records.Add(record);
        }
        // A null in place of a record goes at the end of the list, so both accepted kinds built
        // here also cover a missing record.
        records.Add(null);
        return new JsonObject { [RootKey(doc)] = records }.ToJsonString();
    }

    private static void WrongTypes(Doc doc, JsonObject record, int i)
    {
        JsonNode?[] values = [44.8, true, new JsonObject { ["a"] = 1 }, new JsonArray(1, "b", null)];
        // The index shifts by one with each record, so over the four records a field meets all
        // four types. A field of 4 letters in record 1 gets index (1 + 4) % 4 = 1, the value true.
        // The clone is needed because a JSON node can have only one parent.
        foreach (var field in Fields(doc))
            record[field] = values[(i + field.Length) % values.Length]?.DeepClone();
    }

    private static void NullValues(Doc doc, JsonObject record, int i)
    {
        foreach (var field in Fields(doc))
        {
            // Records 0 and 1 keep their name and lose the rest; records 2 and 3 lose the name as
            // well.
            if (field != NameKey(doc) || i > 1)
                record[field] = null;
        }
    }
}
