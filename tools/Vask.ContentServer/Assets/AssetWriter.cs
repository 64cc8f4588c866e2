namespace Vask.ContentServer.Assets;

/// <summary>Writes every built-in picture under a resources folder, by the names the app loads them with.</summary>
public static class AssetWriter
{
    /// <summary>The relative path of every picture the command writes (forward slashes).</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>();
            foreach (var layer in Enum.GetValues<MapLayer>())
            {
                names.Add(TownMap.FileName(layer));
            }

            return names;
        }
    }

    /// <summary>Draws and writes all pictures; returns their relative paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        var plan = new TownPlan();
        foreach (var layer in Enum.GetValues<MapLayer>())
        {
            using var bitmap = TownMap.Render(layer, plan);
            Write(folder, TownMap.FileName(layer), AssetImage.Encode(bitmap), written);
        }

        return written;
    }

    private static void Write(string folder, string name, byte[] png, List<string> written)
    {
        var path = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Write beside and move over, so an interrupted run never leaves a half-written picture.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, true);
        written.Add(name);
    }
}
