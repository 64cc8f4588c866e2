/*
 * Tests the favourites store on its own, against real files in a temporary folder. A restart is
 * played by building a second store on the same path, which can know only what the first one
 * wrote. Further tests cover the change event, files that cannot be read, entries of unknown kinds
 * and a write that fails.
 */
using Vask.App.Tests.ContentServer;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Favourites;

/// <summary>
/// xUnit makes a new instance for each test, so no test sees another's file.
/// </summary>
public sealed class FavouritesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string FilePath => Path.Combine(_folder.Path, FavouritesStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Favourites_are_kept_across_restarts_in_the_order_they_were_starred()
    {
        var store = new FavouritesStore(FilePath);
        store.Add(FavouriteKind.Espositore, "Arena del Dado Nero");
        store.Add(FavouriteKind.Evento, "Gran Torneo dei Dadi");
        store.Add(FavouriteKind.Ristorante, "Caffè \"del\" Corso");
        // A second add of the same favourite neither doubles it nor moves it from its first place.
        store.Add(FavouriteKind.Espositore, "Arena del Dado Nero");
        // Toggle returns the state it leaves behind: false when it removed the favourite, true
        // when it added it.
        Assert.False(store.Toggle(FavouriteKind.Evento, "Gran Torneo dei Dadi"));
        Assert.True(store.Toggle(FavouriteKind.Evento, "Notte dei Giochi"));

        var again = new FavouritesStore(FilePath);
        Assert.Equal(
            [new Favourite(FavouriteKind.Espositore, "Arena del Dado Nero"), new Favourite(FavouriteKind.Ristorante, "Caffè \"del\" Corso"),
                new Favourite(FavouriteKind.Evento, "Notte dei Giochi")],
            again.Items);
        // The key is the kind and the name: the same name of another kind is another favourite.
        Assert.False(again.Contains(FavouriteKind.Ristorante, "Arena del Dado Nero"));
        Assert.True(again.Contains(FavouriteKind.Espositore, "Arena del Dado Nero"));
    }

    [Fact]
    public void Every_change_is_announced_once()
    {
        var store = new FavouritesStore(FilePath);
        var seen = new List<Favourite>();
        // The event carries only the favourite, not whether it came or went. Of the four calls
        // below, the repeated add and the removal of the absent B change nothing and stay silent,
        // so A is seen twice.
        store.Changed += seen.Add;
        store.Add(FavouriteKind.Espositore, "A");
        store.Add(FavouriteKind.Espositore, "A");
        store.Remove(FavouriteKind.Espositore, "B");
        store.Remove(FavouriteKind.Espositore, "A");
        Assert.Equal([new Favourite(FavouriteKind.Espositore, "A"), new Favourite(FavouriteKind.Espositore, "A")], seen);
    }

    [Theory]
    [InlineData("{\"preferiti\":[{\"tipo\":\"espo")]
    [InlineData("not json")]
    [InlineData("{\"altro\":1}")]
    public void An_unreadable_file_is_kept_aside_not_overwritten(string text)
    {
        // The three texts are JSON cut off midway, no JSON at all, and valid JSON without the
        // expected list.
        File.WriteAllText(FilePath, text);
        var lines = new List<string>();
        var log = new Log { Console = null };
        log.LineWritten += (_, line) => lines.Add(line);

        var store = new FavouritesStore(FilePath, log);
        Assert.Empty(store.Items);
        Assert.Single(lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        // This add writes a new file, which is the moment the unreadable text would be lost had it
        // not been set aside.
        store.Add(FavouriteKind.Espositore, "A");

        Assert.Equal(text, File.ReadAllText(FilePath + ".illeggibile"));
        Assert.Single(new FavouritesStore(FilePath).Items);
    }

    [Fact]
    public void Entries_of_kinds_this_version_does_not_know_survive_its_writes()
    {
        // Of the five entries only A has a known kind and a name. The others lack one of them, are
        // of an unknown kind or are not an object, and none of them may stop the reading.
        File.WriteAllText(FilePath, """
            {"preferiti":[{"tipo":"parcheggio","nome":"Porta Nord","extra":true},{"tipo":"espositore","nome":"A"},{"nome":"senza tipo"},{"tipo":"evento"},42]}
            """);
        var store = new FavouritesStore(FilePath);
        Assert.Equal([new Favourite(FavouriteKind.Espositore, "A")], store.Items);
        // Adding forces the whole file to be rewritten, which is when an entry the store cannot
        // use could get lost.
        store.Add(FavouriteKind.Evento, "E");

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"parcheggio\"", text, StringComparison.Ordinal);
        Assert.Contains("\"extra\": true", text, StringComparison.Ordinal);
        // A and E: the entry kept for its unknown kind is in the file but does not count as an
        // item.
        Assert.Equal(2, new FavouritesStore(FilePath).Items.Count);
    }

    [Fact]
    public void A_failed_write_keeps_the_file_before_it_and_the_stars_in_memory()
    {
        var store = new FavouritesStore(FilePath);
        store.Add(FavouriteKind.Espositore, "A");
        var before = File.ReadAllText(FilePath);
        // A folder where the file should be: the rename fails as a full or read-only disk would fail it.
        var blocked = Path.Combine(_folder.Path, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, FavouritesStore.FileName));
        var lines = new List<string>();
        var log = new Log { Console = null };
        log.LineWritten += (_, line) => lines.Add(line);
        var failing = new FavouritesStore(Path.Combine(blocked, FavouritesStore.FileName), log);
        // The failure must not reach the caller: the star stays in memory and the log tells that
        // it was not saved.
        failing.Add(FavouriteKind.Espositore, "B");

        Assert.True(failing.Contains(FavouriteKind.Espositore, "B"));
        Assert.Contains(lines, l => l.Contains("not saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(FilePath));
    }
}
