using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Vask.Platform.Tests.Architecture;

/// <summary>
/// The platform's floors import one way: each namespace uses only those of its own floor and the floors below
/// (drawn in docs/architecture.md). A lower floor that uses a higher one fails here with the types involved. The
/// desktop backend is the top floor of the same assembly: nothing of the platform uses it.
/// </summary>
public sealed class LayerTests
{
    // Lowest first; the namespaces of one floor may use each other.
    private static readonly string[][] Floors =
    [
        ["Scene", "Frames"],
        ["Media", "Text", "Graph"],
        ["Net"],
        ["Storage"],
        ["Devices", "Input"],
        ["Services"],
        ["Ui", "Ui.Events", "Ui.Accessibility"],
        ["Hosting"],
        ["Desktop"],
    ];

    private static readonly ArchUnitNET.Domain.Architecture Platform =
        new ArchLoader().LoadAssemblies(typeof(Vask.Platform.Scene.Scene).Assembly).Build();

    public static TheoryData<int> FloorIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Floors.Length - 1; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(FloorIndexes))]
    public void A_floor_uses_no_floor_above_it(int floor)
    {
        var above = Floors.Skip(floor + 1).SelectMany(f => f).ToArray();
        IArchRule rule = Types().That().ResideInNamespaceMatching(Pattern(Floors[floor]))
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(Pattern(above)))
            .Because($"{string.Join(", ", Floors[floor])} sit below {string.Join(", ", above)}");
        rule.Check(Platform);
    }

    /// <summary>
    /// The window and the session bus are the desktop backend's alone: the floors below run headless, on any host.
    /// </summary>
    [Theory]
    [InlineData("Raylib_cs")]
    [InlineData("Tmds.DBus.Protocol")]
    public void Only_the_desktop_floor_uses_the_window_and_bus_libraries(string library)
    {
        var below = new Regex(Pattern(Floors.SkipLast(1).SelectMany(f => f)));
        var uses = Platform.Types
            .Where(t => below.IsMatch(t.Namespace.FullName))
            .SelectMany(t => t.Dependencies)
            .Where(d => d.Target.Namespace?.FullName is { } name && (name == library || name.StartsWith(library + ".", StringComparison.Ordinal)))
            .Select(d => d.Origin.FullName + " -> " + d.Target.FullName)
            .Distinct();
        Assert.Empty(uses);
    }

    [Fact]
    public void Every_namespace_of_the_platform_has_a_floor()
    {
        var known = Floors.SelectMany(f => f).Select(n => "Vask.Platform." + n).ToHashSet();
        var namespaces = typeof(Vask.Platform.Scene.Scene).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(n => n is not null && n.StartsWith("Vask.Platform", StringComparison.Ordinal))
            .Distinct();
        Assert.All(namespaces, n => Assert.Contains(n!, known));
    }

    // Exactly these namespaces, not those nested in them unless listed.
    private static string Pattern(IEnumerable<string> names) =>
        "^Vask\\.Platform\\.(" + string.Join("|", names.Select(n => n.Replace(".", "\\.", StringComparison.Ordinal))) + ")$";
}
