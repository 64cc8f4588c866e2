using System.Text;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The child process of the crash tests: writes a cache file (alternating between two documents) and the
/// preferences, through the app's own write paths, in a loop until it is killed.
/// </summary>
internal static class KillWriter
{
    public const string Mode = "kill-writer";

    /// <summary>Document number <paramref name="version"/> (0 or 1): about 2 MB, different all through.</summary>
    public static string Document(int version)
    {
        var text = new StringBuilder("{\"espositori\":[");
        for (var i = 0; i < 8000; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append("{\"espositore\":\"Espositore ").Append(i).Append(" v").Append(version)
                .Append("\",\"descrizione\":\"").Append(version == 0 ? 'a' : 'b', 200).Append("\"}");
        }
        return text.Append("]}").ToString();
    }

    public static int Run(string folder)
    {
        var cache = Path.Combine(folder, "Espositori.json");
        var preferences = new Preferences(Path.Combine(folder, "preferences.json"));
        string[] documents = [Document(0), Document(1)];
        for (var i = 0; ; i++)
        {
            FileStore.WriteAllText(cache, documents[i % 2]);
            preferences.SetInt("TutorialDone", 1);
            preferences.SetInt("Writes", i);
            if (i == 0)
                Console.Out.WriteLine("writing");
        }
    }
}
