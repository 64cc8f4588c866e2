using System.Text;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The child process of the crash tests: writes a cache file (alternating between two documents) and the
/// preferences, the favourites, and a picture's copy in the disk cache with its validators, through the app's own write paths, in a
/// loop until it is killed.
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

    public const string PictureUrl = "http://127.0.0.1:1/Vask_App/img/eventi/poster.png";

    /// <summary>The disk cache's folder inside the writer's folder.</summary>
    public static string DiskCacheFolder(string folder) => Path.Combine(folder, "cache");

    /// <summary>The validators stored with version <paramref name="version"/> of the picture.</summary>
    public static Vask.Platform.Net.HttpValidators Validators(int version) => new($"\"v{version}\"", null);

    /// <summary>The favourite every version of the favourites file holds.</summary>
    public const string KeptFavourite = "Arena del Dado Nero";

    public static int Run(string folder)
    {
        var cache = Path.Combine(folder, "Espositori.json");
        var preferences = new Preferences(Path.Combine(folder, "preferences.json"));
        var pictures = new DiskCache(DiskCacheFolder(folder));
        var favourites = new FavouritesStore(Path.Combine(folder, FavouritesStore.FileName));
        favourites.Add(FavouriteKind.Espositore, KeptFavourite);
        // A long list, so that a write takes long enough to be killed in the middle of.
        for (var i = 0; i < 2000; i++)
            favourites.Add(FavouriteKind.Evento, "Evento " + i);
        string[] documents = [Document(0), Document(1)];
        byte[][] bodies = [Encoding.UTF8.GetBytes(documents[0]), Encoding.UTF8.GetBytes(documents[1])];
        for (var i = 0; ; i++)
        {
            FileStore.WriteAllText(cache, documents[i % 2]);
            pictures.Put(PictureUrl, bodies[i % 2], Validators(i % 2));
            preferences.SetInt("TutorialDone", 1);
            preferences.SetInt("Writes", i);
            favourites.Toggle(FavouriteKind.Ristorante, "Caffè " + (i % 2));
            if (i == 0)
                Console.Out.WriteLine("writing");
        }
    }
}
