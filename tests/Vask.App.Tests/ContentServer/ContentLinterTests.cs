/*
 * Checks ContentLinter by generating a valid site, damaging it in one known way and reading the
 * findings. Site creates the folder, an action from Faults or a call to Edit changes a document in
 * it, and Lint then reads the folder again from disk, so damage has to be written before linting.
 * Findings are split into errors, which make the lint command exit with 1, and warnings, which do
 * not. Other tests cover the wording of availability texts and hold the linter's number reading to
 * that of the app.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Vask.ContentServer;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public class ContentLinterTests
{
    /// <summary>
    /// Maps a fault name to the action that damages a fresh site. Attribute arguments must be
    /// constants, so the theory below passes the name and looks the action up here; a name has to
    /// match in both places. Each action must cause exactly one error, so it changes as little as
    /// possible. Record numbers count from 1. Faults that leave no valid JSON object write the file
    /// directly, the others go through Edit. Some entries lean on generated values, for instance
    /// that the first restaurant is called "Trattoria Il Mulino".
    /// </summary>
    private static readonly Dictionary<string, Action<TempFolder>> Faults = new()
    {
        ["not json"] = s => File.WriteAllText(s.File(ContentPaths.Espositori), "{\"espositori\": [ {\"espositore\": "),
        ["empty file"] = s => File.WriteAllBytes(s.File(ContentPaths.Eventi), []),
        ["root is an array"] = s => File.WriteAllText(s.File(ContentPaths.Eventi), "[]"),
        ["plural sponsor key"] = s => Edit(s, ContentPaths.Sponsor, root => Rename(root, "sponsor", "sponsors")),
        ["root value not an array"] = s => File.WriteAllText(s.File(ContentPaths.Parcheggi), "{\"parcheggi\": {}}"),
        ["missing document"] = s => File.Delete(s.File(ContentPaths.Parcheggi)),
        ["missing name"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 3).Remove("espositore")),
        ["duplicate exhibitor"] = s => Edit(s, ContentPaths.Espositori, root =>
            Record(root, "espositori", 5)["espositore"] = Record(root, "espositori", 2)["espositore"]!.GetValue<string>()),
        ["restaurant named like a car park"] = s => Edit(s, ContentPaths.Parcheggi, root =>
            Record(root, "parcheggi", 1)["parcheggio"] = "Trattoria Il Mulino"),
        ["number instead of text"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["lat"] = 44.801),
        ["comma decimal"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["lat"] = "44,801"),
        ["lon not a number"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["lon"] = "10.30x"),
        ["lat outside the box"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["lat"] = "44.9"),
        ["relative link"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["link"] = "www.example.it"),
        ["script link"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["link"] = "javascript:alert(1)"),
        ["link with blanks"] = s => Edit(s, ContentPaths.Ristoranti, root => Record(root, "ristoranti", 1)["sito"] = " https://www.mulino.it"),
        ["mail with mailto"] = s => Edit(s, ContentPaths.Espositori, root => Record(root, "espositori", 2)["mail"] = "mailto:info@example.it"),
        ["phone in words"] = s => Edit(s, ContentPaths.Ristoranti, root => Record(root, "ristoranti", 1)["telefono"] = "chiamaci"),
        ["missing logo file"] = s => Edit(s, ContentPaths.Espositori, root =>
            Record(root, "espositori", 1)["logo"] = "http://127.0.0.1:5055/Vask_App/img/espositori/nessuno.png"),
        ["logo that is not a picture"] = s => File.WriteAllText(s.File(LogoPath(s, 1)), "<html>not found</html>"),
        ["poster over ftp"] = s => Edit(s, ContentPaths.Eventi, root => Record(root, "eventi", 1)["locandina"] = "ftp://example.it/p.png"),
        ["missing zone pdf"] = s => File.Delete(s.File(ContentPaths.ZonePdf)),
        ["day not iso"] = s => Edit(s, ContentPaths.Eventi, root => Record(root, "eventi", 2)["giorno"] = "12/09/2026"),
        ["start not a time"] = s => Edit(s, ContentPaths.Eventi, root => Record(root, "eventi", 2)["inizio"] = "alle tre"),
        ["end before start"] = s => Edit(s, ContentPaths.Eventi, root => Record(root, "eventi", 3)["fine"] = "09:00"),
        ["walkway to a missing point"] = s => Edit(s, ContentPaths.Percorsi, root => Record(root, "archi", 3)["a"] = "nessuno"),
        ["walkway point without coordinates"] = s => Edit(s, ContentPaths.Percorsi, root => Record(root, "nodi", 2)["lat"] = "NaN"),
        ["stand cut off the walkways"] = s =>
        {
            // The first exhibitor supplies the coordinates, so it needs to have a position; the
            // null-forgiving reads below would throw otherwise.
            var stand = JsonNode.Parse(File.ReadAllText(s.File(ContentPaths.Espositori)))!["espositori"]!.AsArray()[0]!;
            // Adds a point with valid coordinates but no entry in "archi", so being unconnected is
            // its only fault. The expected finding carries no record number, as it concerns the
            // network and not one record.
            Edit(s, ContentPaths.Percorsi, root => root["nodi"]!.AsArray().Add(new JsonObject
            {
                ["id"] = "isola",
                ["lat"] = stand["lat"]!.GetValue<string>(),
                ["lon"] = stand["lon"]!.GetValue<string>(),
            }));
        },
    };

    /// <summary>
    /// The text has to read well after the Italian words "disponibile il". "12 settembre" does; "11
    /// settembre" and "8 settembre" start with a vowel sound and need "l'" instead; ranges, lists
    /// and "tutti i giorni" do not fit the phrase at all. A null problem marks a text that must be
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("12 settembre", null)]
    [InlineData("13 settembre, ore 15:30", null)]
    [InlineData("1 ottobre, ore 9:05", null)]
    [InlineData("tutti i giorni, 10:00-19:00", "does not read after")]
    [InlineData("11-13 settembre", "does not read after")]
    [InlineData("sabato 12 e domenica 13 settembre", "does not read after")]
    [InlineData("11 settembre", "l'11")]
    [InlineData("8 settembre", "l'8")]
    [InlineData("32 settembre", "no such day")]
    [InlineData("12 settembre, ore 25:00", "no such time")]
    public void Quando_reads_after_disponibile_il_or_the_linter_says_why(string quando, string? problem)
    {
        // Null means the text is fine; otherwise the result is the message, of which the test data
        // gives only a fragment.
        var found = ContentLinter.QuandoProblem(quando);
        if (problem is null)
            Assert.Null(found);
        else
            Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the fault name, the document and record expected in the finding, and a
    /// fragment of its message. The record is null where the fault concerns a whole file. The
    /// reported place can differ from the edited one: the car park is renamed in Parcheggi.json,
    /// but the clash is reported at the restaurant, and a duplicate is reported at the later record
    /// with a pointer to the earlier one. "44,801" is reported as outside the map because its comma
    /// is dropped and it reads as 44801.
    /// </summary>
    [Theory]
    [InlineData("not json", "Espositori.json", null, "not JSON")]
    [InlineData("empty file", "Eventi.json", null, "empty file")]
    [InlineData("root is an array", "Eventi.json", null, "not an object")]
    [InlineData("plural sponsor key", "Sponsor.json", null, "root key \"sponsors\" is not read")]
    [InlineData("root value not an array", "Parcheggi.json", null, "not an array")]
    [InlineData("missing document", "Parcheggi.json", null, "missing")]
    [InlineData("missing name", "Espositori.json", 3, "no \"espositore\"")]
    [InlineData("duplicate exhibitor", "Espositori.json", 5, "duplicate name: Espositori.json record 2")]
    [InlineData("restaurant named like a car park", "Ristoranti.json", 1, "duplicate name: Parcheggi.json record 1")]
    [InlineData("number instead of text", "Espositori.json", 2, "\"lat\" is a JSON number")]
    [InlineData("comma decimal", "Espositori.json", 2, "reads as 44801, outside the map")]
    [InlineData("lon not a number", "Espositori.json", 2, "lon \"10.30x\" is not a number")]
    [InlineData("lat outside the box", "Espositori.json", 2, "outside the map")]
    [InlineData("relative link", "Espositori.json", 2, "not an absolute address")]
    [InlineData("script link", "Espositori.json", 2, "scheme \"javascript:\"")]
    [InlineData("link with blanks", "Ristoranti.json", 1, "blanks around it")]
    [InlineData("mail with mailto", "Espositori.json", 2, "starts with \"mailto:\"")]
    [InlineData("phone in words", "Ristoranti.json", 1, "not a phone number")]
    [InlineData("missing logo file", "Espositori.json", 1, "nessuno.png is missing")]
    [InlineData("logo that is not a picture", "Espositori.json", 1, "does not decode")]
    [InlineData("poster over ftp", "Eventi.json", 1, "scheme \"ftp:\"")]
    [InlineData("missing zone pdf", "zone.pdf", null, "missing")]
    [InlineData("day not iso", "Eventi.json", 2, "giorno \"12/09/2026\" is not a date")]
    [InlineData("start not a time", "Eventi.json", 2, "inizio \"alle tre\" is not a time")]
    [InlineData("end before start", "Eventi.json", 3, "fine 09:00 is not after inizio 10:00")]
    [InlineData("walkway to a missing point", "Percorsi.json", 3, "names a point that is not there")]
    [InlineData("walkway point without coordinates", "Percorsi.json", 2, "not a coordinate")]
    [InlineData("stand cut off the walkways", "Percorsi.json", null, "is not joined both ways to the others")]
    public void A_seeded_fault_is_reported_as_an_error_naming_its_document_and_record(string fault, string document, int? record, string message)
    {
        using var site = Site();
        Faults[fault](site);

        // Warnings are left out because the generated content may have some of its own and a fault
        // may add more.
        var errors = ContentLinter.Lint(site.Path).Where(f => f.Severity == LintSeverity.Error).ToList();

        // A single error is part of the contract: one fault must not set off a chain of follow-up
        // errors that hides its cause.
        var finding = Assert.Single(errors);
        Assert.Equal(document, finding.Document);
        Assert.Equal(record, finding.RecordNumber);
        Assert.Contains(message, finding.Message, StringComparison.Ordinal);
        // A finding about a missing name has no name to show, so that case is excluded. For the
        // others the printed form must lead to the record by both number and name.
        if (record is not null && fault != "missing name")
        {
            Assert.False(string.IsNullOrEmpty(finding.Name));
            Assert.Contains($"record {record} \"{finding.Name}\"", finding.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Generated_content_and_the_built_in_copies_have_no_errors()
    {
        using var site = Site();
        Assert.DoesNotContain(ContentLinter.Lint(site.Path), f => f.Severity == LintSeverity.Error);

        // The built-in copies lie side by side in one folder without the directory tree of a site,
        // and Lint has to accept that layout too.
        using var flat = new TempFolder();
        ContentGenerator.WriteBuiltIn(flat.Path, ContentGenerator.BuiltInOptions);
        var findings = ContentLinter.Lint(flat.Path);
        Assert.DoesNotContain(findings, f => f.Severity == LintSeverity.Error);
        // Every availability of the sample content reads well after "disponibile il".
        Assert.DoesNotContain(ContentLinter.Lint(site.Path), f => f.Message.StartsWith("quando", StringComparison.Ordinal));
        Assert.DoesNotContain(findings, f => f.Message.StartsWith("quando", StringComparison.Ordinal));
    }

    [Fact]
    public void Ignored_keys_odd_markup_and_records_without_position_are_warnings()
    {
        using var site = Site();
        // Puts several oddities into one record: a second key that differs from "genere" only in
        // case, a key the app does not read, no position, and faulty markup. None of them may
        // count as an error.
        Edit(site, ContentPaths.Espositori, root =>
        {
            var record = Record(root, "espositori", 1);
            record["Genere"] = "Autori";
            record["logoSprite"] = "x";
            record.Remove("lat");
            record.Remove("lon");
            // Holds exactly three markup faults: the unknown <p>, a </b> without an opening tag,
            // and an <i> left open. The <color> pair and <br> are accepted, which the count of 3
            // below confirms.
            record["descrizione"] = "<p>Ciao</b> <color=#FF0000>rosso</color><br><i>sempre";
        });

        // Limited to the edited record, because other exhibitors can lack a position as well and
        // would add findings.
        var findings = ContentLinter.Lint(site.Path).Where(f => f.RecordNumber == 1 && f.Document == "Espositori.json").ToList();

        Assert.All(findings, f => Assert.Equal(LintSeverity.Warning, f.Severity));
        Assert.Contains(findings, f => f.Message.Contains("case-sensitive (\"genere\")", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Message.Contains("never read from the document", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Message.Contains("shows no marker", StringComparison.Ordinal));
        // The messages are kept in the order the linter returns them, since the checks below
        // expect a fixed order, with the unclosed tag last.
        var markup = findings.Where(f => f.Message.StartsWith("descrizione", StringComparison.Ordinal)).Select(f => f.Message).ToList();
        Assert.Equal(3, markup.Count);
        Assert.Contains("the tag <p> is not understood", markup[0], StringComparison.Ordinal);
        Assert.Contains("</b> closes nothing", markup[1], StringComparison.Ordinal);
        Assert.Contains("<i> is never closed", markup[2], StringComparison.Ordinal);
    }

    [Fact]
    public void An_event_outside_the_festival_or_with_a_time_but_no_day_is_a_warning()
    {
        using var site = Site();
        Edit(site, ContentPaths.Eventi, root =>
        {
            // A well-formed date, so it parses and only fails the comparison with the festival
            // days. An unreadable date would be an error instead.
            Record(root, "eventi", 1)["giorno"] = "2026-10-12";
            // Only the day goes; the record keeps its start time, which means nothing without a
            // day.
            Record(root, "eventi", 2).Remove("giorno");
        });

        var findings = ContentLinter.Lint(site.Path).Where(f => f.Document == "Eventi.json").ToList();

        Assert.All(findings, f => Assert.Equal(LintSeverity.Warning, f.Severity));
        Assert.Contains(findings, f => f.RecordNumber == 1 && f.Message.Contains("not a festival day (2026-09-11 .. 2026-09-13)", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.RecordNumber == 2 && f.Message.Contains("a time without \"giorno\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lint_command_exits_with_1_on_errors_and_0_on_warnings_only()
    {
        using var site = Site();
        // The order matters: the same folder is linted intact first and then damaged for the next
        // run. Exit code 0 here still allows warnings.
        Assert.Equal(0, Run(site.Path));
        Faults["plural sponsor key"](site);
        Assert.Equal(1, Run(site.Path));
        // A folder that does not exist gives 2, which keeps a wrong call apart from content with
        // errors.
        Assert.Equal(2, Run(site.File("nowhere")));

        // Parses and runs the command inside the test process; Invoke returns the exit code.
        static int Run(string folder) => new RootCommand { LintCommand.Create() }.Parse(["lint", folder]).Invoke();
    }

    /// <summary>
    /// The texts cover signs, blanks, exponents, commas in various places and incomplete numbers.
    /// The expected value is not written down: whatever the app makes of a text, the linter must do
    /// the same, or it would pass content that the app rejects.
    /// </summary>
    [Theory]
    [InlineData(" -9.5 ")]
    [InlineData("9.5e1")]
    [InlineData("45,5")]
    [InlineData("1,234.5")]
    [InlineData("+44.8")]
    [InlineData("45.5,3")]
    [InlineData("abc")]
    [InlineData("   ")]
    [InlineData(",5")]
    [InlineData("4,")]
    [InlineData("4,,5")]
    [InlineData("1e")]
    [InlineData(".5")]
    [InlineData("5.")]
    [InlineData("-")]
    public void The_linter_reads_coordinates_exactly_as_the_app_does(string text)
    {
        // Null stands for a text the app refuses. Only FormatException counts as a refusal, so any
        // other exception fails the test.
        float? app;
        try
        {
            app = NumberForm.ParseCoordinate(text);
        }
        catch (FormatException)
        {
            app = null;
        }

        var ok = CoordinateText.TryRead(text, out var value);
        // Compares acceptance and value together: both readers refuse, or both return the same
        // number.
        Assert.Equal(app, ok ? value : null);
    }

    /// <summary>
    /// Twelve exhibitors are enough for the record numbers used by the faults. The address must
    /// stay the same as in the "missing logo file" fault, whose link has to count as one of this
    /// site's own files. The caller disposes the folder.
    /// </summary>
    private static TempFolder Site()
    {
        var site = new TempFolder();
        ContentGenerator.Generate(site.Path, new GeneratorOptions { Exhibitors = 12, BaseUrl = "http://127.0.0.1:5055" });
        return site;
    }

    /// <summary>
    /// Turns a record's logo link into the path of its file in the site by dropping scheme, host
    /// and leading slash, so "/Vask_App/img/x.png" becomes "Vask_App/img/x.png". The record must
    /// have a logo, otherwise this throws.
    /// </summary>
    private static string LogoPath(TempFolder site, int record)
    {
        var root = JsonNode.Parse(File.ReadAllText(site.File(ContentPaths.Espositori)))!.AsObject();
        var url = Record(root, "espositori", record)["logo"]!.GetValue<string>();
        return new Uri(url).AbsolutePath.TrimStart('/');
    }

    /// <summary>
    /// Reads the document, lets the caller change the tree in place and writes it back as a whole.
    /// Needs a file that parses to a JSON object. The layout of the text may change, the untouched
    /// values do not.
    /// </summary>
    private static void Edit(TempFolder site, string path, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(site.File(path)))!.AsObject();
        edit(root);
        File.WriteAllText(site.File(path), root.ToJsonString());
    }

    /// <summary>
    /// Takes the number as the linter prints it, counting from 1: record 3 is index 2.
    /// </summary>
    private static JsonObject Record(JsonObject root, string key, int number) => root[key]!.AsArray()[number - 1]!.AsObject();

    private static void Rename(JsonObject root, string from, string to)
    {
        // The value must be taken out before it is added again, because a JsonNode can have only
        // one parent and assigning it while still attached throws.
        var value = root[from];
        root.Remove(from);
        root[to] = value;
    }
}
