using System.Text.RegularExpressions;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Vask.App.Tests.Architecture;

/// <summary>
/// The app's folders are floors (drawn in docs/architecture.md): what every feature needs at the bottom, then the
/// content, then the features, then the wiring; under them all the demo's sample site, which uses nothing of the app.
/// The app keeps the global namespace (the sample site has its own), so a type's folder is read from the source
/// file that declares it, and what it uses from the compiled assembly.
/// </summary>
public sealed partial class FolderFloorTests
{
    // Lowest first; the folders of one floor may use each other.
    private static readonly string[][] Floors =
    [
        ["samplesite"],
        ["common"],
        ["content"],
        ["map", "screens", "ui", "ui/fsm", "programme", "favourites", "search", "routes"],
        ["app"],
    ];

    private static readonly ArchUnitNET.Domain.Architecture App = new ArchLoader().LoadAssemblies(typeof(VaskScene).Assembly).Build();

    private static readonly Dictionary<string, List<string>> TypesByFolder = ReadDeclarations();

    public static TheoryData<int> FloorIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Floors.Length - 1; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(FloorIndexes))]
    public void A_folder_uses_no_folder_above_it(int floor)
    {
        var here = Names(Floors[floor]);
        var above = Names(Floors.Skip(floor + 1).SelectMany(f => f));
        Assert.NotEmpty(here);
        IArchRule rule = Types().That().HaveFullNameMatching(Pattern(here))
            .Should().NotDependOnAny(Types().That().HaveFullNameMatching(Pattern(above)))
            .Because($"{string.Join(", ", Floors[floor])} sit below {string.Join(", ", Floors.Skip(floor + 1).SelectMany(f => f))}");
        rule.Check(App);
    }

    [Fact]
    public void Every_folder_of_the_app_has_a_floor()
    {
        var known = Floors.SelectMany(f => f).ToHashSet();
        Assert.All(TypesByFolder.Keys.Where(k => k != "."), folder => Assert.Contains(folder, known));
    }

    /// <summary>
    /// Only the wiring starts the demo's site: a run without <c>--demo</c> neither makes a site nor loads the web
    /// server's libraries.
    /// </summary>
    [Fact]
    public void Only_the_wiring_uses_the_sample_site()
    {
        var site = Names(["samplesite"]);
        var others = Names(Floors.SelectMany(f => f).Where(f => f is not "samplesite" and not "app"));
        Assert.NotEmpty(site);
        IArchRule rule = Types().That().HaveFullNameMatching(Pattern(others))
            .Should().NotDependOnAny(Types().That().HaveFullNameMatching(Pattern(site)))
            .Because("the sample site is the demo's, started by app/");
        rule.Check(App);
    }

    // The features' floor: a folder and the folders under it (ui/fsm with ui) are one feature.
    private static readonly string[] Features = Floors[3];

    /// <summary>
    /// The features may lean on each other, one way: a page opens another feature's page, but whatever a lower
    /// feature needs from a higher one it names by a small interface of its own.
    /// </summary>
    [Fact]
    public void No_feature_uses_itself_through_other_features()
    {
        var cycle = FindCycle(FeatureUses());
        Assert.True(cycle is null, "The features use each other in a circle:\n" + cycle);
    }

    public static TheoryData<string[], string?> UseCases() => new()
    {
        { ["map>screens:MapViewer>DetailFragment"], null },
        { ["map>screens:MapViewer>DetailFragment", "routes>map:WalkGuide>MapNavigator"], null },
        { ["map>screens:MapViewer>DetailFragment", "screens>map:LayoutFragment>EspositoreUI"], "map -> screens (MapViewer>DetailFragment)\nscreens -> map (LayoutFragment>EspositoreUI)" },
        {
            ["search>favourites:ResultRow>FavouriteStar", "favourites>programme:FavouritesPage>Programme", "programme>search:ProgrammeRow>ResultRow"],
            "favourites -> programme (FavouritesPage>Programme)\nprogramme -> search (ProgrammeRow>ResultRow)\nsearch -> favourites (ResultRow>FavouriteStar)"
        },
    };

    /// <summary>The check itself: two features that use each other, or a longer circle, are named with the types that make it.</summary>
    [Theory]
    [MemberData(nameof(UseCases))]
    public void A_circle_of_uses_is_found(string[] edges, string? expected)
    {
        var uses = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var edge in edges)
        {
            var (folders, why) = (edge.Split(':')[0].Split('>'), edge.Split(':')[1]);
            Use(uses, folders[0], folders[1], why);
        }
        Assert.Equal(expected, FindCycle(uses));
    }

    // From feature to feature, with one pair of types that makes each use.
    private static SortedDictionary<string, SortedDictionary<string, string>> FeatureUses()
    {
        var featureOf = new Dictionary<string, string>();
        foreach (var folder in Features)
            foreach (var name in TypesByFolder.GetValueOrDefault(folder) ?? [])
                featureOf[name] = folder.Split('/')[0];
        var uses = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var type in App.Types)
        {
            if (!featureOf.TryGetValue(TopLevel(type.FullName), out var from))
                continue;
            foreach (var dependency in type.Dependencies)
                if (featureOf.TryGetValue(TopLevel(dependency.Target.FullName), out var to) && to != from)
                    Use(uses, from, to, TopLevel(type.FullName) + ">" + TopLevel(dependency.Target.FullName));
        }
        return uses;
    }

    private static void Use(SortedDictionary<string, SortedDictionary<string, string>> uses, string from, string to, string why)
    {
        if (!uses.TryGetValue(from, out var targets))
            uses[from] = targets = new SortedDictionary<string, string>(StringComparer.Ordinal);
        targets.TryAdd(to, why);
    }

    private static string TopLevel(string fullName) => fullName.Split('+', '`')[0];

    // A depth-first walk; the first circle met, one line per use, or none.
    private static string? FindCycle(SortedDictionary<string, SortedDictionary<string, string>> uses)
    {
        var done = new HashSet<string>();
        var path = new List<string>();
        foreach (var start in uses.Keys)
            if (Walk(start) is { } found)
                return found;
        return null;

        string? Walk(string feature)
        {
            var at = path.IndexOf(feature);
            if (at >= 0)
            {
                path.Add(feature);
                var lines = new List<string>();
                for (var i = at; i < path.Count - 1; i++)
                    lines.Add($"{path[i]} -> {path[i + 1]} ({uses[path[i]][path[i + 1]]})");
                return string.Join("\n", lines);
            }
            if (!done.Add(feature))
                return null;
            path.Add(feature);
            foreach (var next in uses.GetValueOrDefault(feature)?.Keys ?? Enumerable.Empty<string>())
                if (Walk(next) is { } found)
                    return found;
            path.RemoveAt(path.Count - 1);
            return null;
        }
    }

    private static List<string> Names(IEnumerable<string> folders) =>
        folders.SelectMany(f => TypesByFolder.TryGetValue(f, out var names) ? names : []).ToList();

    // A type and the types nested in it (lambdas' closures among them).
    private static string Pattern(List<string> names) =>
        "^(" + string.Join("|", names.Select(Regex.Escape)) + @")([+`].*)?$";

    private static Dictionary<string, List<string>> ReadDeclarations()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vask.sln")))
            dir = dir.Parent;
        var app = Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Vask.sln not found above the test folder"), "src", "Vask.App");
        var byFolder = new Dictionary<string, List<string>>();
        foreach (var file in Directory.EnumerateFiles(app, "*.cs", SearchOption.AllDirectories))
        {
            var folder = Path.GetRelativePath(app, Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder.StartsWith("obj", StringComparison.Ordinal) || folder.StartsWith("bin", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            var prefix = FileNamespace().Match(text) is { Success: true } ns ? ns.Groups[1].Value + "." : "";
            // Top-level types only: at the start of a line, no indentation.
            foreach (Match m in TopLevelType().Matches(text))
            {
                if (!byFolder.TryGetValue(folder, out var names))
                    byFolder[folder] = names = new List<string>();
                names.Add(prefix + m.Groups[1].Value);
            }
        }
        return byFolder;
    }

    [GeneratedRegex(@"^(?:public |internal )?(?:sealed |static |abstract |readonly |partial )*(?:class|struct|record struct|record|enum|interface) ([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();
}
