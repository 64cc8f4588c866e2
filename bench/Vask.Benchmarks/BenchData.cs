using System.Text;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>The generator's sample content, reshaped where a row needs it (all exhibitors in one category).</summary>
public static class BenchData
{
    /// <summary>The category that holds every exhibitor in the map rows.</summary>
    public static string Category => Theme.Categories[0];

    /// <summary>Another category, the one a switch goes through.</summary>
    public static string OtherCategory => Theme.Categories[1];

    /// <summary>A generated exhibitors document whose records all belong to one category, names made unique.</summary>
    public static string ExhibitorsInOneCategory(int exhibitors, string? category = null)
    {
        category ??= Category;
        var json = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = exhibitors, WriteImages = false }).Text("Espositori.json");
        var root = ContentJson.Read<EspositoriRootObject>(json) ?? throw new InvalidOperationException("the generator wrote no exhibitors");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Espositore? placed = null;
        foreach (var record in root.espositori)
        {
            record.genere = category;
            // The sample leaves some stands without a position, which get no marker: here every record has one.
            if (MapPlace.TryGetCoordinates(record, out _, out _))
                placed = record;
            else if (placed is not null)
                (record.lat, record.lon) = (placed.lat, placed.lon);
            // The map keeps one marker per name; every record must get its own.
            var name = record.espositore ?? "Espositore";
            for (var n = 2; !seen.Add(name); n++)
                name = $"{record.espositore} {n}";
            record.espositore = name;
            // Every record must get its marker too: one without a position (the map leaves it off) stands in the middle.
            if (string.IsNullOrEmpty(record.lat) || string.IsNullOrEmpty(record.lon))
                (record.lat, record.lon) = ("44.80205", "10.30275");
        }
        return System.Text.Json.JsonSerializer.Serialize(root, ContentJson.Options);
    }

    /// <summary>Names of the first exhibitors, as NUL-terminated UTF-8 for raylib's pointer overloads.</summary>
    public static byte[][] NamesUtf8(string json, int count)
    {
        var root = ContentJson.Read<EspositoriRootObject>(json)!;
        var names = new byte[Math.Min(count, root.espositori.Length)][];
        for (var i = 0; i < names.Length; i++)
            names[i] = Encoding.UTF8.GetBytes((root.espositori[i].espositore ?? "") + "\0");
        return names;
    }
}
