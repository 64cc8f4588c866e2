namespace Vask.Platform.Ui;

/// <summary>Implemented by a component of a recycling list's cell that shows the item of a list index.</summary>
public interface IScrollCellIndex
{
    /// <summary>The cell has just been put to <paramref name="index"/>; endless lists pass any whole number, negative ones included.</summary>
    void ScrollCellIndex(int index);
}
