/*
 * Checks festival content and gathers what it finds as a list of LintFinding. Lint decides whether
 * the folder is a site tree or flat, then sends each document through LintDocument, which checks
 * the JSON frame, and LintRecord, which collects a record's text fields and passes them to the
 * check for each kind of field. A Context carries the document, the common findings list and the
 * caches down this path. WalkwayLinter adds to the same list, and a site tree also has its two
 * PDFs checked.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>
/// Checks a content folder record by record: either a site tree (Vask_App/...) or a flat folder with the five
/// documents (the app's built-in copies). Images are looked up in the folder when their links point into the
/// site tree.
/// </summary>
public static partial class ContentLinter
{
    /// <summary>Larger pictures are refused by the app's downloader.</summary>
    private const long MaxPicturePixels = 40_000_000;

    /// <summary>
    /// Fields held to the rules for links the app opens, where mailto, tel and geo are accepted
    /// besides http and https.
    /// </summary>
    private static readonly HashSet<string> WebFields = new(StringComparer.Ordinal) { "link", "sito", "menu", "url" };
    /// <summary>
    /// Fields held to the picture rules: http or https only, and in a site tree the file itself is
    /// examined.
    /// </summary>
    private static readonly HashSet<string> ImageFields = new(StringComparer.Ordinal) { "logo", "locandina" };
    /// <summary>
    /// In these documents a record must have a name and the name must be distinct; elsewhere a
    /// missing name is only a warning and repeats are not looked for.
    /// </summary>
    private static readonly HashSet<string> KeyedDocuments = new(StringComparer.Ordinal) { "Espositori.json", "Ristoranti.json", "Parcheggi.json" };

    /// <summary>
    /// A document that is missing or cannot be read becomes a finding, and the remaining ones are
    /// still checked. Findings stand in the order of the checks, not by severity.
    /// </summary>
    public static IReadOnlyList<LintFinding> Lint(string folder)
    {
        var findings = new List<LintFinding>();
        // The presence of the root folder alone makes this a site tree. That choice sets where
        // documents are looked for and whether pictures and PDFs are checked.
        var site = Directory.Exists(Path.Combine(folder, ContentPaths.Root));
        var baseUrl = ReadBaseUrl(folder);
        // Maps a picture's site path to its problem, or to null for a good one, across all
        // documents, so that a picture used by many records is decoded once.
        var images = new Dictionary<string, string?>(StringComparer.Ordinal);
        var sharedNames = new Dictionary<string, string>(StringComparer.Ordinal);

        foreach (var document in ContentPaths.Documents)
        {
            var path = site ? Path.Combine(folder, document.SitePath) : Path.Combine(folder, document.FileName);
            // Restaurants and car parks share one name table, so a restaurant and a car park with
            // the same name clash; any other document starts with an empty table of its own.
            var context = new Context(document, findings, site, folder, baseUrl, images,
                document.FileName is "Ristoranti.json" or "Parcheggi.json" ? sharedNames : new Dictionary<string, string>(StringComparer.Ordinal));
            LintDocument(path, context);
        }

        WalkwayLinter.Lint(folder, site, findings);

        if (site)
        {
            foreach (var pdf in new[] { ContentPaths.ZonePdf, ContentPaths.ProgrammePdf })
            {
                LintPdf(folder, pdf, findings);
            }
        }

        return findings;
    }

    /// <summary>
    /// Made anew for each document, but Findings and Images are the same objects each time. Names
    /// maps a name to the place where it was first seen.
    /// </summary>
    private sealed record Context(
        ContentDocument Document, List<LintFinding> Findings, bool Site, string Folder, string? BaseUrl,
        Dictionary<string, string?> Images, Dictionary<string, string> Names)
    {
        /// <summary>
        /// A null record number marks a finding about the document as a whole.
        /// </summary>
        public void Add(LintSeverity severity, int? record, string? name, string message) =>
            Findings.Add(new LintFinding(severity, Document.FileName, record, name, message));
    }

    /// <summary>
    /// Stops at the first fault that makes the records unreachable, so a broken file yields one
    /// clear finding and no string of later ones.
    /// </summary>
    private static void LintDocument(string path, Context c)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both exception types derive from IOException, so the filter lets them in; they are
            // told apart only to say "missing" and give the path.
            c.Add(LintSeverity.Error, null, null, e is FileNotFoundException or DirectoryNotFoundException
                ? $"missing: no file at {Path.GetRelativePath(c.Folder, path)}"
                : $"cannot be read: {e.Message}");
            return;
        }

        // Tested before parsing, because the parser would report an empty file as a syntax error.
        if (bytes.Length == 0)
        {
            c.Add(LintSeverity.Error, null, null, "empty file: the app reads no document from it");
            return;
        }

        JsonDocument json;
        try
        {
            // The default options apply, so comments and trailing commas count as errors.
            json = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            c.Add(LintSeverity.Error, null, null, $"not JSON: {e.Message}");
            return;
        }

        // The elements are views into this JsonDocument and cannot be read after it is disposed,
        // so the record checks run inside the block.
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                c.Add(LintSeverity.Error, null, null, $"the document is a JSON {Kind(root)}, not an object with the key \"{c.Document.RootKey}\"");
                return;
            }

            JsonElement? records = null;
            var misspelt = false;
            foreach (var property in root.EnumerateObject())
            {
                // The exact match must come first, since LooksLikeRootKey is true for the exact
                // key as well. If the key is repeated, the last one is used.
                if (property.Name == c.Document.RootKey)
                {
                    records = property.Value;
                }
                else if (LooksLikeRootKey(property.Name, c.Document.RootKey))
                {
                    misspelt = true;
                    c.Add(LintSeverity.Error, null, null,
                        $"root key \"{property.Name}\" is not read: the key is \"{c.Document.RootKey}\" exactly, so the app sees no records");
                }
                else
                {
                    c.Add(LintSeverity.Warning, null, null, $"unknown key \"{property.Name}\" is ignored");
                }
            }

            if (records is not { } array)
            {
                // A near miss has already been reported in the loop; saying that the key is absent
                // would report the same mistake twice.
                if (!misspelt)
                {
                    c.Add(LintSeverity.Error, null, null, $"no root key \"{c.Document.RootKey}\": the app sees no records");
                }

                return;
            }

            if (array.ValueKind != JsonValueKind.Array)
            {
                c.Add(LintSeverity.Error, null, null, $"\"{c.Document.RootKey}\" is a JSON {Kind(array)}, not an array of records");
                return;
            }

            var number = 0;
            foreach (var record in array.EnumerateArray())
            {
                // Records are numbered from 1 in the findings.
                LintRecord(record, ++number, c);
            }
        }
    }

    private static void LintRecord(JsonElement record, int number, Context c)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            c.Add(LintSeverity.Error, number, null, $"the record is a JSON {Kind(record)}, not an object");
            return;
        }

        // Holds only known fields with a text value. Numbers, objects and nulls are reported in
        // the loop and then look like absent fields to the checks that follow.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? name = null;
        // Read ahead of the loop so that each finding can show the name, wherever the name key
        // stands in the record.
        if (record.TryGetProperty(c.Document.NameKey, out var nameValue) && nameValue.ValueKind == JsonValueKind.String)
        {
            name = nameValue.GetString();
        }

        foreach (var property in record.EnumerateObject())
        {
            if (!c.Document.Fields.Contains(property.Name))
            {
                // A second search without regard to case, made only to word the hint: for a field
                // "logo", the key "Logo" gets the known spelling in its message.
                var known = c.Document.Fields.FirstOrDefault(f => string.Equals(f, property.Name, StringComparison.OrdinalIgnoreCase));
                c.Add(LintSeverity.Warning, number, name, known is not null
                    ? $"key \"{property.Name}\" is ignored: field names are case-sensitive (\"{known}\")"
                    : property.Name is "logoSprite" or "sprite"
                        ? $"key \"{property.Name}\" is ignored: the image is fetched from its link, never read from the document"
                        : $"unknown key \"{property.Name}\" is ignored");
                continue;
            }

            // Works because accepted values are stored as the loop goes. With lat given as "1" and
            // then "2", the second is reported and replaces the first.
            if (values.ContainsKey(property.Name))
            {
                c.Add(LintSeverity.Warning, number, name, $"key \"{property.Name}\" appears twice; the last one counts");
            }

            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values[property.Name] = property.Value.GetString()!;
                    break;
                case JsonValueKind.Null:
                    c.Add(LintSeverity.Warning, number, name, $"\"{property.Name}\" is null; leave the key out instead");
                    break;
                default:
                    c.Add(LintSeverity.Error, number, name,
                        $"\"{property.Name}\" is a JSON {Kind(property.Value)} ({Shorten(property.Value.GetRawText())}), not text: write it in quotes");
                    break;
            }
        }

        // These checks weigh several fields against each other or need to notice an absent one, so
        // they work on the whole set and not in the loop over single values.
        LintName(values, number, name, c);
        LintPosition(values, number, name, c);
        if (c.Document.FileName == "Eventi.json")
        {
            LintSchedule(values, number, name, c);
        }

        foreach (var (key, value) in values)
        {
            // An empty text counts as not given, so no format check applies to it.
            if (value.Length == 0)
            {
                continue;
            }

            if (WebFields.Contains(key))
            {
                LintLink(key, value, number, name, c);
            }
            else if (ImageFields.Contains(key))
            {
                LintImage(key, value, number, name, c);
            }
            else if (key == "mail")
            {
                LintMail(value, number, name, c);
            }
            else if (key == "telefono")
            {
                LintPhone(value, number, name, c);
            }
            else if (key == "descrizione")
            {
                LintRichText(value, number, name, c);
            }
            else if (key == "quando" && c.Document.FileName == "Espositori.json" && QuandoProblem(value) is { } problem)
            {
                c.Add(LintSeverity.Warning, number, name, $"quando \"{value}\" {problem}");
            }
            else if (key == "genere" && FestivalAreas.Categories.IndexOf(value) < 0)
            {
                // The value must match a category exactly, including its case.
                c.Add(LintSeverity.Warning, number, name,
                    $"genere \"{value}\" is no category of the filter strip ({string.Join(", ", FestivalAreas.Categories)}): the map never shows it");
            }
        }
    }

    /// <summary>
    /// The app shows an exhibitor's <c>quando</c> after "disponibile il ": a single date with the month written out
    /// ("12 settembre"), optionally with the time (", ore 15:30"), reads well; what does not, and why; none when it does.
    /// </summary>
    public static string? QuandoProblem(string quando)
    {
        // The checks run from shape to day to time, and the first problem found is returned.
        var match = QuandoPattern().Match(quando);
        if (!match.Success)
            return "does not read after \"disponibile il\": write one date, as \"12 settembre\" or \"12 settembre, ore 15:30\"";
        // Parsing cannot overflow, as the pattern admits two digits at most. "0 settembre" and "32
        // settembre" have the right shape and are caught here.
        var day = int.Parse(match.Groups["day"].Value, CultureInfo.InvariantCulture);
        if (day is < 1 or > 31)
            return "has no such day of the month";
        // Otto and undici begin with a vowel, so the article before them is elided and the app's
        // fixed wording "il" would be wrong.
        if (day is 8 or 11)
            return $"reads \"disponibile il {day}\", where Italian writes \"l'{day}\": give another day or leave the date out";
        // Hour and minute sit in one optional part of the pattern, so a matched hour guarantees a
        // minute. "12 settembre, ore 24:00" fails on the hour.
        if (match.Groups["hour"].Success && (int.Parse(match.Groups["hour"].Value, CultureInfo.InvariantCulture) > 23
            || int.Parse(match.Groups["minute"].Value, CultureInfo.InvariantCulture) > 59))
            return "has no such time of day";
        return null;
    }

    /// <summary>
    /// Anchored at both ends, with lower-case months and single spaces: "12 Settembre" and "12
    /// settembre 2026" do not match. The hour may have one digit, the minute needs two.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^(?<day>\d{1,2}) (gennaio|febbraio|marzo|aprile|maggio|giugno|luglio|agosto|settembre|ottobre|novembre|dicembre)(, ore (?<hour>\d{1,2}):(?<minute>\d{2}))?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex QuandoPattern();

    /// <summary>
    /// Checks that the name is present and, in the keyed documents, that it is distinct. Names are
    /// compared exactly, so a difference in case makes two names.
    /// </summary>
    private static void LintName(Dictionary<string, string> values, int number, string? name, Context c)
    {
        var keyed = KeyedDocuments.Contains(c.Document.FileName);
        if (string.IsNullOrEmpty(name))
        {
            c.Add(keyed ? LintSeverity.Error : LintSeverity.Warning, number, null, keyed
                ? $"no \"{c.Document.NameKey}\": the record has no name to show or to be found by"
                : $"no \"{c.Document.NameKey}\"");
            return;
        }

        // A name whose key is not among the document's known fields was never stored in values,
        // and takes no part in the comparison.
        if (!keyed || !values.ContainsKey(c.Document.NameKey))
        {
            return;
        }

        var here = $"{c.Document.FileName} record {number}";
        // The first holder stays in the table, so a third record with the same name is also told
        // about the first.
        if (c.Names.TryGetValue(name, out var first))
        {
            c.Add(LintSeverity.Error, number, name, $"duplicate name: {first} has the same one, and names must be distinct");
        }
        else
        {
            c.Names[name] = here;
        }
    }

    /// <summary>
    /// Only the exhibitors' position is treated as used, so a bad coordinate is an error there and
    /// a warning elsewhere. Absent coordinates are mentioned for exhibitors only.
    /// </summary>
    private static void LintPosition(Dictionary<string, string> values, int number, string? name, Context c)
    {
        var used = c.Document.FileName == "Espositori.json";
        var severity = used ? LintSeverity.Error : LintSeverity.Warning;
        var hasLat = values.TryGetValue("lat", out var lat) && lat.Length > 0;
        var hasLon = values.TryGetValue("lon", out var lon) && lon.Length > 0;
        if (used && hasLat != hasLon)
        {
            c.Add(LintSeverity.Warning, number, name, $"only \"{(hasLat ? "lat" : "lon")}\" given: the map has no position and shows no marker (the list says \"posizione non indicata\")");
        }
        else if (used && !hasLat && c.Document.Fields.Contains("lat"))
        {
            c.Add(LintSeverity.Warning, number, name, "no lat/lon: the map shows no marker (the list says \"posizione non indicata\")");
        }

        // Each coordinate is tested on its own, so a single one given without the other still has
        // its number checked.
        CheckCoordinate("lat", lat, hasLat, FestivalAreas.MinLat, FestivalAreas.MaxLat);
        CheckCoordinate("lon", lon, hasLon, FestivalAreas.MinLon, FestivalAreas.MaxLon);

        void CheckCoordinate(string key, string? text, bool present, double min, double max)
        {
            if (!present || text is null)
            {
                return;
            }

            if (!CoordinateText.TryRead(text, out var value))
            {
                c.Add(severity, number, name, $"{key} \"{text}\" is not a number (digits with \".\" as the decimal point)");
                return;
            }

            // The limits are rounded to float like the value, so that a coordinate lying exactly
            // on the edge is not refused through rounding. NaN passes both comparisons, hence the
            // separate test for a finite number.
            if (value < (float)min || value > (float)max || !float.IsFinite(value))
            {
                // Explains the likely slip: with the comma as a grouping sign, "45,5" reads as 455
                // and falls outside the map.
                var comma = text.Contains(',', StringComparison.Ordinal) ? ": \",\" groups digits, it is no decimal point" : "";
                c.Add(severity, number, name, string.Create(CultureInfo.InvariantCulture,
                    $"{key} \"{text}\" reads as {value}, outside the map ({min:0.000000} .. {max:0.000000}){comma}"));
            }
        }
    }

    /// <summary>The optional day and times of an event: readable, the end after the start, on a festival day.</summary>
    private static void LintSchedule(Dictionary<string, string> values, int number, string? name, Context c)
    {
        DateOnly? day = null;
        if (values.TryGetValue("giorno", out var giorno) && giorno.Length > 0)
        {
            // Blanks around the date are tolerated, but the form is fixed: 2026-9-12 without the
            // zero is an error.
            if (DateOnly.TryParseExact(giorno.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var read))
            {
                day = read;
                // The first day counts as one of the days, hence the minus one: a programme of
                // three days ends two days after its first.
                var last = FestivalProgramme.FirstDay.AddDays(FestivalProgramme.Days.Length - 1);
                if (read < FestivalProgramme.FirstDay || read > last)
                {
                    c.Add(LintSeverity.Warning, number, name, string.Create(CultureInfo.InvariantCulture,
                        $"giorno \"{giorno}\" is not a festival day ({FestivalProgramme.FirstDay:yyyy-MM-dd} .. {last:yyyy-MM-dd})"));
                }
            }
            else
            {
                c.Add(LintSeverity.Error, number, name, $"giorno \"{Shorten(giorno)}\" is not a date like 2026-09-12: the app lists the event without a day");
            }
        }

        var start = Time("inizio");
        var end = Time("fine");
        // Looks at whether the key is there, not only at the parsed day, so an unreadable giorno,
        // already reported above, does not bring a second finding.
        if ((start is not null || end is not null) && day is null && !values.ContainsKey("giorno"))
        {
            c.Add(LintSeverity.Warning, number, name, "a time without \"giorno\": the app ignores it");
        }

        // An unreadable inizio is likewise not reported again as absent.
        if (end is not null && start is null && !values.ContainsKey("inizio"))
        {
            c.Add(LintSeverity.Warning, number, name, "\"fine\" without \"inizio\": the app ignores it");
        }
        else if (start is { } s && end is { } e && e <= s)
        {
            // Equal times count as an error too. The times carry no date, so an event from 22:00
            // to 01:00 is also reported.
            c.Add(LintSeverity.Error, number, name, $"fine {values["fine"]} is not after inizio {values["inizio"]}: the app ignores the end");
        }

        // Returns null both for an absent time and for an unreadable one, but reports only the
        // latter; callers look in values to tell them apart.
        TimeOnly? Time(string key)
        {
            if (!values.TryGetValue(key, out var text) || text.Length == 0)
            {
                return null;
            }

            if (TimeOnly.TryParseExact(text.Trim(), ["HH:mm", "HH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            {
                return time;
            }

            c.Add(LintSeverity.Error, number, name, $"{key} \"{Shorten(text)}\" is not a time like 15:30: the app ignores it");
            return null;
        }
    }

    private static void LintLink(string key, string value, int number, string? name, Context c)
    {
        if (LinkProblem(value, web: true) is { } problem)
        {
            c.Add(LintSeverity.Error, number, name, $"{key} \"{Shorten(value)}\" {problem}");
        }
    }

    /// <summary>
    /// Goes from cheap to costly: the form of the link, the site's base, the place in the tree, and
    /// last the file itself.
    /// </summary>
    private static void LintImage(string key, string value, int number, string? name, Context c)
    {
        if (LinkProblem(value, web: false) is { } problem)
        {
            c.Add(LintSeverity.Error, number, name, $"{key} \"{Shorten(value)}\" {problem}");
            return;
        }

        // Cannot throw, because LinkProblem has just parsed the same text as an absolute address.
        var uri = new Uri(value);
        // The added slash makes the base end at a path boundary, so a longer host or folder name
        // that merely begins with the same letters does not pass. Without a base-address marker
        // the comparison is skipped.
        if (c.BaseUrl is { } expected && !value.StartsWith(expected + "/", StringComparison.Ordinal))
        {
            c.Add(LintSeverity.Warning, number, name, $"{key} points at {uri.GetLeftPart(UriPartial.Authority)}, not at this site's base {expected}");
        }

        if (!c.Site)
        {
            return;
        }

        // Turns the address into a file path: escapes are undone, so %20 becomes a blank, and the
        // leading slash goes, since Path.Combine would otherwise drop the folder.
        var sitePath = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/');
        if (!sitePath.StartsWith(ContentPaths.Root + "/", StringComparison.Ordinal))
        {
            c.Add(LintSeverity.Warning, number, name, $"{key} is not in this folder's site tree, so it is not checked");
            return;
        }

        // A stored null means "checked and good", so the test is whether the key exists and not
        // whether the value is null.
        if (!c.Images.TryGetValue(sitePath, out var imageProblem))
        {
            imageProblem = ImageProblem(c.Folder, sitePath);
            c.Images[sitePath] = imageProblem;
        }

        if (imageProblem is not null)
        {
            // Reported for each record that uses the picture, even though the file was examined
            // only once.
            c.Add(LintSeverity.Error, number, name, $"{key} {sitePath} {imageProblem}");
        }
    }

    private static string? ImageProblem(string folder, string sitePath)
    {
        // GetFullPath resolves any ".." parts, so the relative path shows where the file really
        // lies. It begins with ".." when it is outside the folder, and stays rooted when it is on
        // another Windows drive.
        var full = Path.GetFullPath(Path.Combine(folder, sitePath));
        var relative = Path.GetRelativePath(Path.GetFullPath(folder), full);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return "leaves the site folder";
        }

        if (!File.Exists(full))
        {
            return "is missing";
        }

        // Opening the codec gives the picture's dimensions without decoding the pixels, so the
        // size limit is applied before the memory for them is needed.
        using var codec = SKCodec.Create(full);
        if (codec is null)
        {
            return "does not decode as a picture";
        }

        // Widened to long because the product can exceed an int: 50,000 x 50,000 is 2.5 billion.
        // Exactly 40,000,000 pixels, as 8000 x 5000, still passes.
        if ((long)codec.Info.Width * codec.Info.Height > MaxPicturePixels)
        {
            return $"is {codec.Info.Width} x {codec.Info.Height}, larger than the app accepts";
        }

        // A file can have a readable header and still fail on its pixels, so it is decoded in full
        // and the result discarded.
        using var bitmap = SKBitmap.Decode(codec);
        return bitmap is null ? "does not decode as a picture" : null;
    }

    /// <summary>Why a link cannot be opened or fetched as it stands, or null when it can.</summary>
    private static string? LinkProblem(string value, bool web)
    {
        // Must come before the parsing, because Uri drops blanks at the ends and would accept the
        // text.
        if (value.Trim().Length != value.Length)
        {
            return "has blanks around it (links are opened unchanged)";
        }

        foreach (var ch in value)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch))
            {
                return "contains blanks or control characters";
            }
        }

        // On Unix a text beginning with "/" parses as an absolute file path, so it is turned away
        // explicitly.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || value.StartsWith('/'))
        {
            return "is not an absolute address (it needs https:// in front)";
        }

        // Uri gives the scheme in lower case, so "HTTPS" in a document is accepted.
        var scheme = uri.Scheme;
        if (scheme is "http" or "https")
        {
            return string.IsNullOrEmpty(uri.Host) ? "has no host" : null;
        }

        // The web flag governs all three schemes: a picture link with any of them falls through to
        // the message below.
        if (web && scheme is "geo" or "mailto" or "tel")
        {
            return null;
        }

        return web
            ? $"uses the scheme \"{scheme}:\"; only http, https, mailto, tel and geo links are opened"
            : $"uses the scheme \"{scheme}:\"; pictures are fetched over http or https only";
    }

    /// <summary>Markup the detail page's rich-text label does not understand is shown as text: say so.</summary>
    private static void LintRichText(string value, int number, string? name, Context c)
    {
        // Counts the tags still open by name, ignoring case. Nesting order is not considered:
        // <b><i></b></i> leaves both counts at zero.
        var open = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (System.Text.RegularExpressions.Match tag in RichTag().Matches(value))
        {
            var closing = tag.Groups[1].Length > 0;
            var tagName = tag.Groups[2].Value.ToLowerInvariant();
            if (tagName is not ("b" or "i" or "u" or "color" or "size" or "br"))
            {
                c.Add(LintSeverity.Warning, number, name, $"descrizione: the tag {tag.Value} is not understood and shows as text");
            }
            else if (tagName != "br" && closing)
            {
                // A closing tag with nothing open is reported and not counted, so the count cannot
                // fall below zero and hide a later unclosed tag.
                if (open.GetValueOrDefault(tagName) == 0)
                {
                    c.Add(LintSeverity.Warning, number, name, $"descrizione: {tag.Value} closes nothing and shows as text");
                }
                else
                {
                    open[tagName]--;
                }
            }
            else if (tagName != "br")
            {
                open[tagName] = open.GetValueOrDefault(tagName) + 1;
            }
        }

        foreach (var (tagName, count) in open)
        {
            // One warning for each name, however many are left open: <b><b>x</b> leaves a count of
            // 1 for b and gives a single warning.
            if (count > 0)
            {
                c.Add(LintSeverity.Warning, number, name, $"descrizione: <{tagName}> is never closed, so the rest of the text keeps its style");
            }
        }
    }

    /// <summary>
    /// Group 1 is the slash of a closing tag and group 2 the name. A value after "=" is allowed, as
    /// in &lt;size=20&gt;, and so is a closing slash, as in &lt;br/&gt;.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"<(/?)([A-Za-z]+)(?:=[^<>]*)?\s*/?>")]
    private static partial System.Text.RegularExpressions.Regex RichTag();

    private static void LintMail(string value, int number, string? name, Context c)
    {
        // Singled out so that the message can name the cause; the general test below would let
        // some such addresses through, as a colon is not among its refused characters.
        if (value.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
        {
            c.Add(LintSeverity.Error, number, name, $"mail \"{Shorten(value)}\" starts with \"mailto:\", which the app adds itself");
            return;
        }

        var at = value.IndexOf('@', StringComparison.Ordinal);
        var valid = at > 0 && at == value.LastIndexOf('@') && value.IndexOf('.', at) > at + 1 && !value.EndsWith('.')
            && !value.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is '<' or '>' or ',' or ';' or '?' or '&');
        if (!valid)
        {
            c.Add(LintSeverity.Error, number, name, $"mail \"{Shorten(value)}\" is not an e-mail address");
        }
    }

    private static void LintPhone(string value, int number, string? name, Context c)
    {
        var digits = value.Count(char.IsAsciiDigit);
        // LastIndexOf gives -1 without a plus and 0 for one at the very start, so both pass, while
        // a plus further on does not. Separators do not count towards the six digits.
        var valid = digits >= 6 && value.All(ch => char.IsAsciiDigit(ch) || ch is ' ' or '+' or '-' or '.' or '/' or '(' or ')')
            && value.LastIndexOf('+') <= 0;
        if (!valid)
        {
            c.Add(LintSeverity.Error, number, name, $"telefono \"{Shorten(value)}\" is not a phone number");
        }
    }

    /// <summary>
    /// Looks only at the signature, not at whether the PDF opens. Uses the bare file name in its
    /// findings, as these files have no Context.
    /// </summary>
    private static void LintPdf(string folder, string sitePath, List<LintFinding> findings)
    {
        var path = Path.Combine(folder, sitePath);
        var file = Path.GetFileName(sitePath);
        if (!File.Exists(path))
        {
            findings.Add(new LintFinding(LintSeverity.Error, file, null, null, $"missing: no file at {sitePath}"));
            return;
        }

        Span<byte> head = stackalloc byte[5];
        using var stream = File.OpenRead(path);
        // ReadAtLeast keeps reading until five bytes are there, which a single Read does not
        // promise. A shorter file returns fewer without throwing and is reported.
        if (stream.ReadAtLeast(head, 5, throwOnEndOfStream: false) < 5 || !head.SequenceEqual("%PDF-"u8))
        {
            findings.Add(new LintFinding(LintSeverity.Error, file, null, null, "is not a PDF"));
        }
    }

    /// <summary>
    /// Returns null without a marker file. The closing slash is removed because LintImage adds its
    /// own before comparing.
    /// </summary>
    private static string? ReadBaseUrl(string folder)
    {
        var marker = Path.Combine(folder, ContentPaths.BaseUrlMarker);
        return File.Exists(marker) ? File.ReadAllText(marker).Trim().TrimEnd('/') : null;
    }

    /// <summary>
    /// Catches a wrong case and a missing or extra final s. For a root key "Items", "items", "Item"
    /// and "Itemss" all count as near misses.
    /// </summary>
    private static bool LooksLikeRootKey(string key, string rootKey) =>
        string.Equals(key, rootKey, StringComparison.OrdinalIgnoreCase)
        || string.Equals(key.TrimEnd('s', 'S'), rootKey.TrimEnd('s'), StringComparison.OrdinalIgnoreCase)
        || string.Equals(key, rootKey + "s", StringComparison.OrdinalIgnoreCase);

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => "null",
    };

    /// <summary>
    /// Keeps messages to 80 characters at most: 77 of the text and three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";
}
