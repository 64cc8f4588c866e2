/// <summary>
/// Owns the visitor's favourites for the scene: the store in the data folder, read when the scene wakes. Pages,
/// rows and the map find it by type and follow its store's <see cref="FavouritesStore.Changed"/>.
/// </summary>
public sealed class PreferitiManager : Component
{
    private FavouritesStore? _store;

    /// <summary>The favourites (read on first use when asked for before the scene woke).</summary>
    public FavouritesStore Store => _store ??= new FavouritesStore(this.Platform.DataFolder.Combine(FavouritesStore.FileName), Log, this.Platform.DataFolder);

    protected override void Awake() => _ = Store;

    /// <summary>Stars or unstars the record (an exhibitor, a restaurant or an event); none for other records.</summary>
    public bool? Toggle(object record) => FavouriteRecords.KeyOf(record) is { } key ? Store.Toggle(key.Kind, key.Name) : null;

    /// <summary>Whether the record is starred.</summary>
    public bool IsFavourite(object? record) => record is not null && FavouriteRecords.KeyOf(record) is { } key && Store.Contains(key.Kind, key.Name);
}
