/// <summary>
/// The favourite star of a page or a row, given the record it stands for (none, or one that cannot be starred,
/// hides it). The favourites' star answers; pages and rows below the favourites know it only by this.
/// </summary>
public interface IRecordStar
{
    void Show(object? record);
}
