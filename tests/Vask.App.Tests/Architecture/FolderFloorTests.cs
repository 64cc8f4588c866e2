using System.Text.RegularExpressions;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Vask.App.Tests.Architecture;

/// <summary>
/// The app's folders are floors (drawn in docs/architecture.md): what every feature needs at the bottom, then the
/// content, then the features, then the wiring. The app keeps the global namespace, so a type's folder is read
/// from the source file that declares it, and what it uses from the compiled assembly.
/// </summary>
public sealed partial class FolderFloorTests
{
    // Lowest first; the folders of one floor may use each other.
    private static readonly string[][] Floors =
    [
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
            // Top-level types only: at the start of a line, no indentation.
            foreach (Match m in TopLevelType().Matches(File.ReadAllText(file)))
            {
                if (!byFolder.TryGetValue(folder, out var names))
                    byFolder[folder] = names = new List<string>();
                names.Add(m.Groups[1].Value);
            }
        }
        return byFolder;
    }

    [GeneratedRegex(@"^(?:public |internal )?(?:sealed |static |abstract |readonly |partial )*(?:class|struct|record struct|record|enum|interface) ([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();
}
