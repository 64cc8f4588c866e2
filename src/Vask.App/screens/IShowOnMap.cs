/// <summary>
/// Makes a page's "Mostra sulla mappa" button lead to a place: shown only for a place the map can show. The map's
/// navigator answers; the pages sit below the map and know it only by this.
/// </summary>
public interface IShowOnMap
{
    void BindButton(Button? button, PlaceKind kind, object? record);
}
