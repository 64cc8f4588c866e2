using System.Text.Json;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>An element of a screen's description as the layout checks read it: from the headless host or a dump file.</summary>
internal readonly record struct LaidOut(string Kind, string Name, float X, float Y, float Width, float Height, int Parent, bool Clipped)
{
    public static List<LaidOut> Of(ScreenDescription d) =>
        d.Elements.Select(e => new LaidOut(ScreenDescription.KindName(e.Kind), e.Name, e.X, e.Y, e.Width, e.Height, e.Parent, e.Clipped)).ToList();

    /// <summary>The elements of a `dump` file, in their order (each one's id is its index).</summary>
    public static (string Page, List<LaidOut> Elements) Read(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        var elements = new List<LaidOut>();
        foreach (var e in root.GetProperty("elements").EnumerateArray())
            elements.Add(new LaidOut(e.GetProperty("kind").GetString()!, e.GetProperty("name").GetString() ?? "",
                e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle(),
                e.TryGetProperty("parent", out var parent) ? parent.GetInt32() : -1, e.TryGetProperty("clipped", out var clipped) && clipped.GetBoolean()));
        return (root.GetProperty("page").GetString() ?? "", elements);
    }
}
