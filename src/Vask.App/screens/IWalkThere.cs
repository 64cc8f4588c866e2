/// <summary>
/// Makes a page's "Portami qui" button lead the visitor on foot to a place: shown only for a place with a position.
/// The routes' walk guide answers; the pages sit below the routes and know them only by this.
/// </summary>
public interface IWalkThere
{
    void BindButton(Button? button, PlaceKind kind, object? record);
}
